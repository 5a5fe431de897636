using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Keelwork.Utils.UI;

namespace QuillmarshSDK.FortuneWheel;

/// <summary>One slot of the wheel: the amount it pays and its icon, which pulses when the slot wins.</summary>
public class FortuneWheelReward : ElementFor<int>
{
    [EditorField] public Image? rewardIcon;
    [EditorField] public Label? rewardAmount;
    [EditorField] public AnimationCurve victoryCurve = new();
    [EditorField] public TallotIcon[] iconsMap = [];
    /// <summary>The slot's slice of the wheel, coloured by the window.</summary>
    [EditorField] public Image? slice;

    /// <summary>The icon shown for a slot of exactly this amount.</summary>
    [Serializable]
    public class TallotIcon
    {
        public int amount;
        public Texture? icon;
    }

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int reward)
    {
        if (rewardIcon != null)
        {
            rewardIcon.Transform.LocalScale = Vector3.One;
            if (iconsMap.Length > 0)
            {
                rewardIcon.sprite = iconsMap[0].icon;
                foreach (var entry in iconsMap)
                {
                    if (entry.amount == reward)
                    {
                        rewardIcon.sprite = entry.icon;
                        break;
                    }
                }
            }
        }
        if (rewardAmount != null)
        {
            rewardAmount.text = reward.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetVictorious() => StartRoutine(VictoryRoutine());

    /// <summary>The victory pulse: the icon's scale follows the curve for half a second.</summary>
    public IEnumerator VictoryRoutine()
    {
        var t = 0f;
        while (true)
        {
            t += 2f * Time.DeltaTime;
            if (t >= 1f)
            {
                break;
            }
            if (rewardIcon != null)
            {
                rewardIcon.Transform.LocalScale = Vector3.One * victoryCurve.Evaluate(t);
            }
            yield return null;
        }
        if (rewardIcon != null)
        {
            rewardIcon.Transform.LocalScale = Vector3.One;
        }
    }
}
