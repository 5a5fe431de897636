using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.Utils;

namespace Keelwork.ProgressTracker.UI;

/// <summary>A quest row; on cooldown it counts down each clock second and redraws itself when the cooldown ends.</summary>
public class QuestView : BaseProgressView<QuestConfig, QuestData>
{
    private static readonly Action<QuestData> NoHandler = static _ => { };

    [EditorField] public Label? cooldownText;
    private IStatefulEvent<long>? clock;
    private QuestData? record;

    /// <summary>Raised with the record after every set-up from outside (not after the redraw at the end of a cooldown).</summary>
    public event Action<QuestData> OnQuestSetup = NoHandler;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((QuestConfig, QuestData, Func<IPromise>) value)
    {
        base.OnSetUp(value);
        record = value.Item2;
        if (Status == ProgressItemStatus.OnCooldown)
        {
            Unsubscribe();
            clock = App.Core?.ServerTime?.Now;
            if (clock != null)
            {
                Now_OnValueChanged(clock.Value);
                clock.OnValueChanged += Now_OnValueChanged;
            }
        }
        OnQuestSetup.Invoke(record);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Now_OnValueChanged(long time)
    {
        if (record == null)
        {
            return;
        }
        if (Status == ProgressItemStatus.OnCooldown && record.GetStatus(Value.Item1, time) == ProgressItemStatus.OnCooldown)
        {
            var left = record.unlockTimestamp - time;
            if (cooldownText != null)
            {
                cooldownText.text = left < 0 ? "" : left.ToTimerString();
            }
            return;
        }
        Unsubscribe();
        base.OnSetUp(Value);
    }

    private void Unsubscribe()
    {
        if (clock != null)
        {
            clock.OnValueChanged -= Now_OnValueChanged;
            clock = null;
        }
    }
}
