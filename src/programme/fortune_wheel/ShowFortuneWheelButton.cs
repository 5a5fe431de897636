/*
 * Opens the wheel window on a click and runs a label countdown that starts on enabling and again
 * once the window is hidden, since a spin may have begun a new cooldown. StartCooldown replaces
 * the running routine with a new CooldownRoutine.
 */
using System.Collections;
using Engine;
using Keelwork.Core;
using Keelwork.Utils;
using LotteryApi = QuillmarshSDK.Lottery.Lottery;

namespace QuillmarshSDK.FortuneWheel;

/// <summary>Opens the wheel and counts its cooldown down on its own label.</summary>
public class ShowFortuneWheelButton : Behaviour, IPointerClickHandler
{
    [EditorField] public Label? cooldownText;

    public void OnPointerClick(PointerEventData eventData)
    {
        var window = App.Core?.WindowsManager.Show<FortuneWheelWindow>();
        window?.HidePromise.Done(() =>
        {
            if (IsAlive)
            {
                StartCooldown();
            }
        });
    }

    protected override void OnEnable() => StartCooldown();

    public void StartCooldown()
    {
        if (cooldownText == null)
        {
            return;
        }
        // Keeps a single countdown writing to the label, as enabling and hiding the window can
        // both start one.
        StopAllRoutines();
        cooldownText.text = "...";
        StartRoutine(CooldownRoutine());
    }

    public IEnumerator CooldownRoutine()
    {
        while (!LotteryApi.Initialized)
        {
            yield return null;
        }
        var instant = LotteryApi.Instant;
        if (!instant.IsOnCooldown(FortuneWheelWindow.LOTTERY_ID))
        {
            cooldownText!.text = "";
            yield break;
        }
        // Read again from the handler at each pass rather than counted down locally, so the label
        // follows the current state.
        var left = instant.GetLotteryCooldown(FortuneWheelWindow.LOTTERY_ID);
        while (left > TimeSpan.Zero)
        {
            cooldownText!.text = left.ToTimerString();
            left = instant.GetLotteryCooldown(FortuneWheelWindow.LOTTERY_ID);
            yield return new WaitForSecondsRealtime(1f);
        }
        cooldownText!.text = "";
    }
}
