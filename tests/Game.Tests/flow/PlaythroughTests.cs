/*
 * Plays the started game through to both outcomes and checks which level comes next. StartedGame
 * brings each test to the start screen of level 1 with a single member; from there input and
 * frames go through the rig's host, and results are read from Datas, Refs and Prefs. One test wins
 * and taps continue, the other loses the member and taps retry, and both must end on the start
 * screen again.
 */
using System.Numerics;
using Engine;
using GAME.Global;

namespace Game.Tests;

/// <summary>The game as a player meets it: the mouse alone, from the start screen through a level and on to the next.</summary>
public sealed class PlaythroughTests
{
    [Fact]
    public void AFingerRunsTheGroupAndTheCompleteScreenLeadsToTheNextLevel()
    {
        using var rig = StartedGame();
        var startX = Refs.player!.Transform.Position.X;

        var finger = new Vector2(270f, 480f);
        rig.Host.MovePointer(finger);
        rig.Host.Step();
        // Confirms that the steering surface is the topmost target under the finger; if a window
        // covered it, the press below would not reach it.
        Assert.Same(Refs.mainScreen!.controlImage!.SceneObject, EventSystem.RaycastAt(finger)?.SceneObject);
        rig.Host.Press(finger);
        rig.Host.Step(60);

        Assert.True(Datas.Temp.level.started);
        // The castle lies towards negative X, so progress shows as a falling coordinate.
        Assert.True(Refs.player.Transform.Position.X < startX - 0.5f, "the group runs towards the castle");
        Assert.False(Refs.mainScreen.bottomButtonsPanel!.IsVisible);
        rig.Host.Release(finger);
        rig.Host.Step();

        // The developer key wins the level.
        rig.Host.Press(Key.LeftControl);
        // A frame runs between press and release, so the game gets to see the key down.
        rig.Host.Step();
        rig.Host.Release(Key.LeftControl);
        rig.Host.Step();
        Assert.Equal(EnumLevelState.Complete, Datas.Temp.level.levelState);
        // The stored number already moves on when the level completes, before the continue button
        // is tapped.
        Assert.Equal(2, Prefs.GetInt(PreferenceConsts.CurrentLevel));

        var complete = Refs.levelCompleteScreen!;
        rig.Host.StepUntil(() => complete.continueButtonView!.IsVisible && complete.continueButtonView.SceneObject.ActiveInHierarchy, 60 * 10);
        // Read before the tap, because the restart that follows resets the per-level records.
        var earned = Datas.Temp.level.collectedCoins1 + Datas.Temp.level.collectedCoins2;
        Assert.True(earned > 0);
        rig.Host.Step(30);
        rig.Tap(complete.continueButton!.SceneObject);
        rig.Host.Step(3);

        Assert.Equal(2, Datas.Temp.level.currentLevel);
        Assert.Equal(earned, Prefs.GetInt(PreferenceConsts.Coins));
        Assert.Equal(EnumLevelState.StartScreen, Datas.Temp.level.levelState);
        Assert.True(Refs.mainScreen!.mainView!.IsVisible);
    }

    [Fact]
    public void LosingEveryMemberOffersTheRetryOfTheSameLevel()
    {
        using var rig = StartedGame();
        var finger = new Vector2(270f, 480f);
        rig.Host.Press(finger);
        rig.Host.Step(2);
        // The only member runs into a wall: the road's obstacle contact with one member left.
        Assert.Single(Refs.charactersUnderControl);
        // Raised directly instead of steering into an obstacle, so the loss does not depend on the
        // road that was built.
        Events.Characters.DisconnectCharacter!(Datas.Temp.level.firstCharId);
        rig.Host.Release(finger);
        rig.Host.Step();
        Assert.Equal(EnumLevelState.Failed, Datas.Temp.level.levelState);

        var complete = Refs.levelCompleteScreen!;
        // The retry button has to be showing with the coin button gone, within at most 600 frames.
        rig.Host.StepUntil(() => complete.retryButton!.SceneObject.ActiveInHierarchy && !complete.coinEarnedButtonView!.SceneObject.ActiveInHierarchy, 60 * 10);
        Assert.Equal("DEFEATED", complete.resultText!.text);
        rig.Host.Step(30);
        rig.Tap(complete.retryButton!.SceneObject);
        rig.Host.Step(3);

        Assert.Equal(1, Datas.Temp.level.currentLevel);
        Assert.Equal(EnumLevelState.StartScreen, Datas.Temp.level.levelState);
    }

    /// <summary>
    /// Hands back a running game that the caller must dispose. The consent is stored after the rig
    /// is made and before the start, which is when it has to be in place. The closing checks fix
    /// what both tests build on: level 1, the start screen and one member.
    /// </summary>
    private static GameRig StartedGame()
    {
        var rig = new GameRig();
        // Consent given on an earlier run, so no window covers the road.
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
        rig.StartGame(10);
        Assert.Equal(EnumLevelState.StartScreen, Datas.Temp.level.levelState);
        Assert.Equal(1, Datas.Temp.level.currentLevel);
        Assert.Single(Refs.charactersUnderControl);
        return rig;
    }
}
