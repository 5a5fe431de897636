using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.Utils.UI;

namespace Keelwork.ProgressTracker.UI;

/// <summary>An achievement row, with a star per step when the achievement has more than one.</summary>
public class AchievementView : BaseProgressView<AchievementConfig, AchievementData>
{
    [EditorField] public StarBar? starBar;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((AchievementConfig, AchievementData, Func<IPromise>) value)
    {
        base.OnSetUp(value);
        if (starBar == null)
        {
            return;
        }
        var steps = value.Item1.steps.Length;
        starBar.SceneObject.SetActive(steps > 1);
        starBar.SetUp((Status == ProgressItemStatus.Rewarded ? steps : value.Item2.currentStep, steps));
    }
}
