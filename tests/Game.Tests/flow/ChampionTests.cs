using Engine;
using Game.Autopilot;
using GAME;
using GAME.Global;
using Keelwork.ProgressTracker.UI;
using Keelwork.SharedData;
using Platform.Ads;

namespace Game.Tests;

/// <summary>
/// The reward programme as a player of the game meets it, with the embedded service the game starts: five levels won on
/// the road by the careful autopilot's finger, then the achievement they earned claimed.
/// </summary>
public sealed class ChampionTests
{
    [Fact]
    public void FiveWonLevelsLetThePlayerClaimLevelChampion() => ProgrammeRun.Play(Run);

    private static void Run(GameRig rig, AdNetworkStandIn network)
    {
        for (var level = 1; level <= 5; level++)
        {
            WinLevel(rig, network, level);
        }

        // The start screen's quests panel opens the tracker window on its achievements.
        var quests = Refs.mainScreen!.quillmarshView!.SceneObject.GetComponentInChildren<OpenProgressTrackerButton>()!;
        rig.Tap(quests.SceneObject);
        var manager = (Keelwork.Windows.WindowsManager)Keelwork.Core.App.Core!.WindowsManager!;
        var window = manager.GetWindow<ProgressTrackerWindow>()!;
        rig.Host.StepUntil(() => window.IsShown && !window.Loading && !manager.IsShowingAnimation(), 600, 0.05f);
        var row = window.SceneObject.GetComponentsInChildren<AchievementView>().Single(v => v.SceneObject.ActiveInHierarchy && v.Value.Item2.id == "Complete_Level");
        Assert.Equal("Level champion", row.title!.text);
        Assert.Equal("5/5", row.progressText!.text);
        Assert.Equal(ProgressItemStatus.Completed, row.Status);
        var tallots = QuillmarshSDK.Quillmarsh.Tallots;
        var before = tallots.Value;

        rig.Tap(row.claimButton!.button!.SceneObject);
        bool Failed() => manager.GetWindow<Keelwork.Utils.UI.PopUpWindow>()?.IsShown == true;
        Keelwork.Testing.Frames.StepUntil(rig.Host, () => tallots.Value != before || Failed(), 0.0001f);
        rig.Host.Step(5, 0.05f);

        // Paid, without the "Something went wrong" pop-up; the achievement moves on to its next step.
        Assert.False(Failed());
        Assert.Equal(before + 10, tallots.Value);
        var tracker = Keelwork.Core.App.Core.GetModule<Keelwork.Core.IProgressTracker>()!;
        Assert.Equal((0, 20, 1), tracker.GetAchievementProgress("Complete_Level"));
    }

    // A rectangle's place on the window, whatever its canvas's scale.
    private static RectF OnWindow(LayoutRect rect)
    {
        var canvas = rect.Canvas!.RootCanvas;
        var world = rect.WorldRect;
        var a = canvas.ToWindow(world.Position);
        var b = canvas.ToWindow(world.Position + world.Size);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // Plays the level as a player would: the careful autopilot's finger on the road until the castle is taken.
    private static void WinLevel(GameRig rig, AdNetworkStandIn network, int level)
    {
        Assert.Equal("LEVEL " + level, Refs.mainScreen!.currentLevelText!.text);
        var pilot = new Pilot(Skill.Careful, new HeadlessFinger(rig.Host));
        var state = Datas.Temp.level;
        var begun = Time.GameTime;
        while (state.levelState is not (EnumLevelState.Complete or EnumLevelState.Failed) && Time.GameTime - begun < LevelRun.Cap)
        {
            pilot.Frame(Time.GameTime);
            rig.Host.Step();
        }
        pilot.Lift();
        rig.Host.Step();
        Assert.True(state.levelState == EnumLevelState.Complete, $"level {level} ended {state.levelState} after {Time.GameTime - begun:F1} s");
        var complete = Refs.levelCompleteScreen!;
        if (level == 5)
        {
            // The fifth win completes the achievement: its toast comes clear of the coin counters and the headline.
            var toast = Keelwork.Core.App.Core!.WindowsManager!.GetWindow<NotificationWindow>()!;
            rig.Host.StepUntil(() => toast.IsShown, 120);
            rig.Host.Step(30);
            Assert.Equal("Level champion", toast.itemNameText!.text);
            var place = OnWindow(toast.SceneObject.GetComponent<LayoutRect>()!);
            foreach (var (name, other) in new (string, Component)[]
            {
                ("the complete screen's coin counter", complete.upperCoinText!),
                ("the complete screen's headline", complete.resultText!),
                ("the start screen's coin counter", Refs.mainScreen!.upperCoinsText!),
            })
            {
                var overlap = place.Intersect(OnWindow(other.SceneObject.GetComponent<LayoutRect>()!));
                Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, name + " lies under the toast");
            }
        }

        rig.Host.StepUntil(() => complete.continueButtonView!.IsVisible && complete.continueButtonView.SceneObject.ActiveInHierarchy, 60 * 10);
        rig.Host.Step(30);
        rig.Tap(complete.continueButton!.SceneObject);
        // Continue asks for an interstitial; the player closes it.
        rig.Host.StepUntil(() => network.IsShowing, 600, 0.05f);
        network.Close();
        rig.Host.StepUntil(() => Refs.mainScreen!.currentLevelText!.text == "LEVEL " + (level + 1), 600, 0.05f);
        rig.Host.Step(30, 0.05f);
    }
}
