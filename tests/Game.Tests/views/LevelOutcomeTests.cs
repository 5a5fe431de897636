/*
 * Tests how a finished level turns into coins, a next level number and a complete screen. A test
 * builds a ScreensRig, fills the shared level record and settings, then raises a level state
 * through End; the outcome system writes the two coin amounts and the level number, and the view
 * system shows them, counts them up and pays them. Payment is tested apart from the outcome,
 * through the continue button or a direct call to RewardAnswered. Settings, record and events are
 * reached through statics tied to the rig's scene, so the rig is created first and frames are
 * stepped by hand.
 */
using Engine;
using GAME.Global;
using GAME.LevelCompleteView;
using GAME.LevelMainScreenView;

namespace Game.Tests.Views;

public sealed class LevelOutcomeTests
{
    /// <summary>
    /// With the default interval, level 5 counts as a boss level and levels 2, 3 and 4 do not.
    /// Passing 0 leaves the interval unset.
    /// </summary>
    private static void Settings(int bossEvery = 5)
    {
        var s = Refs.levelSettings;
        // The three bases differ, so the amount a test reads back shows which case was taken: a
        // win, a plain loss or a loss near the castle.
        s.baseCoinsLevelComplete = 100;
        s.baseCoinsLevelLose = 20;
        s.baseCoinsLevelLoseNearCastle = 50;
        s.coinsLevelPercentMultiplier = 0.1f;
        s.bossLevelMultiplier = 2f;
        s.bossEveryLevel = bossEvery;
    }

    // Level 3 won with coins level 3 pays 100 + 20 plain coins, 360 with the advert.
    private static LevelTempData ThirdLevelWithFiveCoins()
    {
        Settings();
        var level = ScreensRig.Level;
        level.currentLevel = 3;
        level.coinsLevel = 3;
        level.coins = 5;
        return level;
    }

    /// <summary>
    /// The state goes into the record before the event, because the event carries no argument and
    /// its listeners have to read the state from there. The rig must exist by then, since its
    /// systems are what listens.
    /// </summary>
    private static void End(EnumLevelState state)
    {
        ScreensRig.Level.levelState = state;
        Events.Level.LevelStateChanged!();
    }

    /// <summary>
    /// The bonus is 10% of the base for each coins level above the first, and the offer is three
    /// times base plus bonus. Level 5 lost near the castle: 50 x 2 = 100, bonus 0.1 x 2 x 100 = 20,
    /// offer 3 x 120 = 360. The boss multiplier thus applies to losses too.
    /// </summary>
    [Theory]
    [InlineData(3, EnumLevelState.Complete, false, 3, 100, 20, "+360", 4)]
    [InlineData(5, EnumLevelState.Complete, false, 3, 200, 40, "+720", 6)]
    [InlineData(5, EnumLevelState.Failed, true, 3, 100, 20, "+360", 5)]
    [InlineData(4, EnumLevelState.Failed, false, 3, 20, 4, "+72", 4)]
    [InlineData(2, EnumLevelState.Complete, false, 1, 100, 0, "+300", 3)]
    public void TheOutcomeWorksOutTheCoinsAndTheNextLevel(int played, EnumLevelState state, bool nearCastle, int coinsLevel,
        int baseCoins, int bonus, string offer, int nextLevel)
    {
        using var rig = new ScreensRig();
        Settings();
        var level = ScreensRig.Level;
        level.currentLevel = played;
        level.coinsLevel = coinsLevel;
        level.looseNearCastle = nearCastle;
        level.started = true;

        End(state);
        rig.Settle(2);

        Assert.Equal(baseCoins, level.collectedCoins1);
        Assert.Equal(bonus, level.collectedCoins2);
        Assert.Equal(nextLevel, level.currentLevel);
        Assert.False(level.started);
        Assert.Equal(offer, ScreensRig.CompleteScreen.rewardButtonText!.text);
        // Two frames in, the label still has the form "+100". The count-up writes a space after
        // the plus, which is why other tests wait for "+ 0".
        Assert.Equal("+" + baseCoins, ScreensRig.CompleteScreen.coinsEarnedButtonText!.text);
        Assert.True(ScreensRig.CompleteScreen.completeView!.IsVisible);
        Assert.False(ScreensRig.MainScreen.controlImage!.SceneObject.ActiveSelf);
        Assert.False(ScreensRig.MainScreen.mainView!.IsVisible);
        // The level number is stored only after a win, at once; a loss plays the same level again.
        Assert.Equal(state == EnumLevelState.Complete ? nextLevel : 0, Prefs.GetInt(PreferenceConsts.CurrentLevel));
        var lost = state == EnumLevelState.Failed;
        Assert.Equal(lost ? LevelCompleteViewSystem.Defeated : CompleteScreenBuilder.WonHeadline, ScreensRig.CompleteScreen.resultText!.text);
        Assert.Equal(!lost, ScreensRig.CompleteScreen.rewardButton!.SceneObject.ActiveSelf);
        Assert.Equal(lost, ScreensRig.CompleteScreen.retryButton!.SceneObject.ActiveSelf);
        // Nothing is paid before the player leaves the screen.
        Assert.Equal(0, level.coins);
    }

    [Theory]
    // The developer key's win, then the real victory: one level forward.
    [InlineData(EnumLevelState.Complete, EnumLevelState.Complete, 4, false)]
    // Won, then a loss raised late (a member dying at the door): the win stands.
    [InlineData(EnumLevelState.Complete, EnumLevelState.Failed, 4, false)]
    [InlineData(EnumLevelState.Failed, EnumLevelState.Complete, 3, true)]
    [InlineData(EnumLevelState.Failed, EnumLevelState.Failed, 3, true)]
    public void OnlyTheFirstOutcomeOfALevelCounts(EnumLevelState first, EnumLevelState second, int nextLevel, bool lost)
    {
        using var rig = new ScreensRig();
        Settings();
        var level = ScreensRig.Level;
        level.currentLevel = 3;

        End(first);
        // Taken before the second outcome, so that a recalculation, such as a late loss replacing
        // 100 with 20, would show up in the comparison.
        var coins = (level.collectedCoins1, level.collectedCoins2);
        rig.Settle(2);
        End(second);
        rig.Settle(2);

        Assert.Equal(nextLevel, level.currentLevel);
        Assert.Equal(coins, (level.collectedCoins1, level.collectedCoins2));
        var screen = ScreensRig.CompleteScreen;
        Assert.Equal(lost ? LevelCompleteViewSystem.Defeated : CompleteScreenBuilder.WonHeadline, screen.resultText!.text);
        Assert.Equal(!lost, screen.rewardButton!.SceneObject.ActiveSelf);
        Assert.Equal(lost, screen.retryButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The start screen state is what lifts the first-outcome rule. Level 3 is won and becomes 4,
    /// the start screen follows, and the second win makes it 5; without the reset it would stay at
    /// 4.
    /// </summary>
    [Fact]
    public void ANewLevelsStartScreenLetsItsOwnOutcomeCount()
    {
        using var rig = new ScreensRig();
        Settings();
        ScreensRig.Level.currentLevel = 3;
        End(EnumLevelState.Complete);

        End(EnumLevelState.StartScreen);
        End(EnumLevelState.Complete);

        Assert.Equal(5, ScreensRig.Level.currentLevel);
    }

    /// <summary>
    /// The bonus is rounded before the boss multiplier is applied. In the last case 2.5 rounds to 2
    /// and 2 x 1.5 gives 3, whereas rounding 2.5 x 1.5 = 3.75 at the end would give 4.
    /// </summary>
    [Theory]
    // 0.1f x 25 is 2.5 in single precision (2.50000004 in double): halves go to the even neighbour.
    [InlineData(0.1f, 25, 2, 1f, 2)]
    [InlineData(0.25f, 14, 2, 1f, 4)] // 3.5 -> 4
    [InlineData(0.5f, 5, 2, 1f, 2)] // 2.5 -> 2
    [InlineData(0.1f, 25, 2, 1.5f, 3)] // base 37.5 -> 38, bonus 2 x 1.5 = 3
    public void TheBonusRoundsHalvesToEvenInSinglePrecision(float percent, int baseCoins, int coinsLevel, float bossMultiplier, int expectedBonus)
    {
        using var rig = new ScreensRig();
        var settings = Refs.levelSettings;
        settings.coinsLevelPercentMultiplier = percent;
        settings.baseCoinsLevelComplete = baseCoins;
        settings.bossLevelMultiplier = bossMultiplier;
        // An interval of 1 makes the rig's level 1 a boss level, so the multiplier under test
        // takes effect.
        settings.bossEveryLevel = 1;
        ScreensRig.Level.coinsLevel = coinsLevel;

        End(EnumLevelState.Complete);

        Assert.Equal(expectedBonus, ScreensRig.Level.collectedCoins2);
        Assert.Equal((int)MathF.Round(bossMultiplier * baseCoins, MidpointRounding.ToEven), ScreensRig.Level.collectedCoins1);
    }

    /// <summary>
    /// With an interval of 0 a win still pays the plain base of 100, not the doubled 200, and the
    /// log gets an entry naming the setting. The running state leaves the complete screen hidden.
    /// </summary>
    [Fact]
    public void OtherStatesAndAnUnsetBossIntervalDoNothingHarmful()
    {
        using var rig = new ScreensRig();
        Settings(bossEvery: 0);
        End(EnumLevelState.Running);
        Assert.False(ScreensRig.CompleteScreen.completeView!.IsVisible);

        End(EnumLevelState.Complete);

        Assert.Equal(100, ScreensRig.Level.collectedCoins1);
        Assert.Contains(rig.Host.Log.Entries, e => e.Message.Contains("bossEveryLevel", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a base amount with the remainders shown, frame by frame. 100 falls by 4 and
    /// 50 by 2, both in 25 frames, while 49 and 10 fall by 1, so 49 needs more frames than 50. The
    /// closing zero is not listed, and a base of 0 shows no steps.
    /// </summary>
    public static TheoryData<int, int[]> CountUps => new()
    {
        { 100, Enumerable.Range(0, 25).Select(i => 100 - 4 * i).ToArray() },
        { 49, Enumerable.Range(0, 49).Select(i => 49 - i).ToArray() },
        { 50, Enumerable.Range(0, 25).Select(i => 50 - 2 * i).ToArray() },
        { 10, Enumerable.Range(0, 10).Select(i => 10 - i).ToArray() },
        { 0, [] },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void TheCountUpTakesOneStepAFrameAndEndsWithTheTotals(int baseCoins, int[] shown)
    {
        using var rig = new ScreensRig();
        var level = ScreensRig.Level;
        level.collectedCoins1 = baseCoins;
        level.collectedCoins2 = 7;
        var screen = ScreensRig.CompleteScreen;
        var seen = new List<int>();

        // The routine is advanced by hand instead of by the host, so each MoveNext stands for one
        // frame and no step can be missed. The loop ends at the first yield that is not an
        // end-of-frame wait.
        var steps = rig.Complete.CountUp();
        while (steps.MoveNext() && steps.Current is WaitForEndOfFrame)
        {
            // Skips the two characters "+ " to read what is left. The earned label moves the other
            // way and includes the bonus of 7 from the start: with 100 left of 100 it reads "+7",
            // with 96 left "+11".
            seen.Add(int.Parse(screen.coinsEarnedButtonText!.text[2..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal("+" + (baseCoins - seen[^1] + 7), screen.youEarnedText!.text);
        }

        Assert.Equal(shown, seen);
        Assert.Equal("+ 0", screen.coinsEarnedButtonText!.text);
        Assert.Equal("+" + (baseCoins + 7), screen.youEarnedText!.text);
        // After a win it waits three seconds before the continue panel.
        Assert.IsType<WaitForSeconds>(steps.Current);
    }

    [Fact]
    public void TheScreenCountsUpThenOffersToContinueAfterAWin()
    {
        using var rig = new ScreensRig();
        Settings();
        var screen = ScreensRig.CompleteScreen;

        End(EnumLevelState.Complete);
        rig.Host.StepUntil(() => screen.coinEarnedButtonView!.IsVisible);
        rig.Host.StepUntil(() => screen.coinsEarnedButtonText!.text == "+ 0");
        // Five frames are enough to hide the coin views but fall well short of the three-second
        // wait, so the continue panel must still be hidden. The 200 frames further down outlast
        // that wait.
        rig.Settle(5);

        Assert.Contains(EnumSound.CoinsIncrease, rig.Sounds);
        Assert.False(screen.coinEarnedButtonView!.IsVisible);
        Assert.False(screen.coinsEarnedButtonBackView!.IsVisible);
        Assert.False(screen.continueButtonView!.IsVisible);
        rig.Host.Step(200);
        Assert.True(screen.continueButtonView!.IsVisible);
    }

    [Fact]
    public void AfterALossTheRetryButtonStaysAndNoContinuePanelComes()
    {
        using var rig = new ScreensRig();
        Settings();
        // Switched off before the level ends, because the count-up would otherwise raise its coin
        // sound and the list of sounds would not stay empty.
        ScreensRig.Level.sounds = false;
        var screen = ScreensRig.CompleteScreen;

        End(EnumLevelState.Failed);
        rig.Host.StepUntil(() => screen.coinsEarnedButtonText!.text == "+ 0");
        // Longer than the 200 frames after which a win has shown its continue panel, so a panel
        // that was merely late would be caught.
        rig.Host.Step(300);

        Assert.False(screen.continueButtonView!.IsVisible);
        Assert.True(screen.retryButton!.SceneObject.ActiveSelf);
        Assert.Empty(rig.Sounds);
    }

    [Fact]
    public void ContinuePaysThePlainCoinsOnceAndRestarts()
    {
        using var rig = new ScreensRig();
        var level = ThirdLevelWithFiveCoins();
        var restarts = 0;
        Events.RestartScene += () => restarts++;
        End(EnumLevelState.Complete);

        ScreensRig.CompleteScreen.continueButton!.Press();
        // The second press must neither pay nor restart again: 5 + 100 + 20 = 125 stays, where a
        // double payment would give 245.
        ScreensRig.CompleteScreen.continueButton!.Press();

        Assert.Equal(125, level.coins);
        Assert.Equal(125, Prefs.GetInt(PreferenceConsts.Coins));
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void TheAdvertPaysThreeTimesAndContinueThenAddsNothing()
    {
        using var rig = new ScreensRig();
        var level = ThirdLevelWithFiveCoins();
        var restarts = 0;
        Events.RestartScene += () => restarts++;
        End(EnumLevelState.Complete);
        rig.Settle();
        var screen = ScreensRig.CompleteScreen;

        rig.Complete.RewardAnswered(true);
        // A repeated answer is ignored. One payment gives 5 + 3 x 120 = 365; a second would give
        // 725.
        rig.Complete.RewardAnswered(true);

        Assert.Equal(365, level.coins);
        Assert.Equal("365", screen.upperCoinText!.text);
        Assert.Equal(365, Prefs.GetInt(PreferenceConsts.Coins));
        Assert.False(screen.rewardButton!.SceneObject.ActiveSelf);
        Assert.Equal(LevelCompleteViewSystem.Continue, screen.continueButtonText!.text);

        screen.continueButton!.Press();

        Assert.Equal(365, level.coins);
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void AnAdvertWatchedWhileTheScreenIsStillShowingStaysPaidFor()
    {
        using var rig = new ScreensRig();
        var level = ThirdLevelWithFiveCoins();
        var screen = ScreensRig.CompleteScreen;
        End(EnumLevelState.Complete);
        // A single frame leaves the show animation unfinished, which the hidden coin view
        // confirms.
        rig.Host.Step();
        Assert.False(screen.coinEarnedButtonView!.IsVisible);

        // The answer comes during the show animation; the screen then finishes showing.
        rig.Complete.RewardAnswered(true);
        rig.Settle();
        Assert.True(screen.coinEarnedButtonView!.IsVisible);
        screen.continueButton!.Press();

        // Finishing the show must not clear the mark that the advert was paid; otherwise continue
        // would add the plain 120 and give 485.
        Assert.Equal(5 + 360, level.coins);
    }

    [Fact]
    public void ARefusedAdvertOrAProgrammeThatDidNotStartChangesNothing()
    {
        using var rig = new ScreensRig();
        Settings();
        var level = ScreensRig.Level;
        level.coins = 5;
        End(EnumLevelState.Complete);
        rig.Settle();
        var screen = ScreensRig.CompleteScreen;

        // The programme never started here: its advert answers "not watched", its interstitial is refused.
        screen.rewardButton!.Press();
        rig.Complete.RewardAnswered(false);
        rig.Settle(2);

        Assert.Equal(5, level.coins);
        Assert.True(screen.rewardButton.SceneObject.ActiveSelf);
        Assert.False(rig.Complete.rewardLooked);
        screen.continueButton!.Press();
        // The refusal leaves the plain payment open. The coins level is 1 here, so there is no
        // bonus and continue adds only the base: 5 + 100 = 105.
        Assert.Equal(105, level.coins);
    }
}
