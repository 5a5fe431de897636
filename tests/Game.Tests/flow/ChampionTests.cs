using System.Numerics;
using Engine;
using GAME;
using GAME.Global;
using Keelwork.ProgressTracker.UI;
using Keelwork.SharedData;
using Platform;
using Platform.Ads;

namespace Game.Tests;

/// <summary>The reward programme as a player of the game meets it, with the embedded service the game starts.</summary>
public sealed class ChampionTests
{
    [Fact]
    public void FiveWonLevelsLetThePlayerClaimLevelChampion()
    {
        // The programme's container outlives an engine run: this test starts and leaves it unloaded.
        Views.ScreensRig.UnloadProgramme();
        try
        {
            Run();
        }
        finally
        {
            Views.ScreensRig.UnloadProgramme();
            PlatformServices.Ads = null!;
            PlatformServices.Analytics = null!;
        }
    }

    private static void Run()
    {
        using var rig = new GameRig();
        _ = typeof(Keelwork.Network.NetworkManager).Assembly;
        _ = typeof(QuillmarshSDK.Quillmarsh).Assembly;
        _ = typeof(Keelwork.Playfab.PlayfabAuthManager).Assembly;
        _ = typeof(Keelwork.Windows.WindowsManager).Assembly;
        Program.ComposePlatform();
        using var online = OnlineComposition.Start();
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
        rig.StartGame();
        // The embedded service answers in real time: wait in seconds, not in frames.
        Keelwork.Testing.Frames.StepUntil(rig.Host, () => QuillmarshSDK.Quillmarsh.Initialized, 0.0001f);
        var network = (AdNetworkStandIn)PlatformServices.Ads!;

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

    // Runs the level with a finger, wins it with the developer key, and goes on from the complete screen.
    private static void WinLevel(GameRig rig, AdNetworkStandIn network, int level)
    {
        Assert.Equal("LEVEL " + level, Refs.mainScreen!.currentLevelText!.text);
        var finger = new Vector2(270f, 480f);
        rig.Host.MovePointer(finger);
        rig.Host.Step();
        rig.Host.Press(finger);
        rig.Host.Step(30);
        rig.Host.Release(finger);
        rig.Host.Step();
        rig.Host.Press(Key.LeftControl);
        rig.Host.Step();
        rig.Host.Release(Key.LeftControl);
        rig.Host.Step();
        Assert.Equal(EnumLevelState.Complete, Datas.Temp.level.levelState);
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
