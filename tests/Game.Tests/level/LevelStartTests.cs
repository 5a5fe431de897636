/*
 * Boots the game through a GameRig and checks what a level start leaves behind: the record in
 * Datas.Temp.level, the stored Prefs, the road laid in Refs and the order of the level states.
 * Prefs and event handlers are set up before StartGame, because the start reads the stored values
 * and raises its events during that call. Restarts are then driven by RestartScene or the restart
 * button and need a few host steps to finish. One test skips StartGame and raises LevelInit on a
 * lone LevelInitSystem. Events, Refs, Datas and Prefs are static, so every test opens and disposes
 * its own rig.
 */
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class LevelStartTests
{
    [Fact]
    public void FirstStartTakesTheDefaultsAndWritesOnlyTheSwitchesAndTheBareHead()
    {
        using var rig = new GameRig();
        // Switched off first, so that finding it on after the start proves the start applied the
        // vibration setting.
        Haptics.Enabled = false;

        rig.StartGame();

        var level = Datas.Temp.level;
        Assert.Equal(1, level.currentLevel);
        Assert.Equal(0, level.coins);
        Assert.Equal((1, 1, 1), (level.weaponLevel, level.coinsLevel, level.shieldLevel));
        Assert.Equal(PreferenceConsts.Empty, level.currentHat);
        Assert.True(level.vibration);
        Assert.True(level.sounds);
        Assert.True(Haptics.Enabled);
        Assert.Equal(PreferenceConsts.Empty, Prefs.GetString(PreferenceConsts.CurrentHat));
        // The bare head's constant serves twice, as the hat's name and as the key of a flag set to
        // 1. A start with a stored hat must not write that key.
        Assert.Equal(1, Prefs.GetInt(PreferenceConsts.Empty));
        Assert.Equal(1, Prefs.GetInt(PreferenceConsts.Vibration));
        Assert.Equal(1, Prefs.GetInt(PreferenceConsts.Sounds));
        // The defaults for level, coins and weapon level exist only in the record in memory. A
        // first start must leave these keys absent.
        Assert.False(Prefs.HasKey(PreferenceConsts.CurrentLevel));
        Assert.False(Prefs.HasKey(PreferenceConsts.Coins));
        Assert.False(Prefs.HasKey(PreferenceConsts.WeaponLevel));
    }

    /// <summary>
    /// The columns are the stored level, the level played and whether the store is rewritten. The
    /// table ends at 39: a stored 57 plays level 21 and leaves 21 in Prefs, while a stored 39 is
    /// played and kept.
    /// </summary>
    [Theory]
    [InlineData(40, 21, true)]
    [InlineData(57, 21, true)]
    [InlineData(39, 39, false)]
    [InlineData(7, 7, false)]
    [InlineData(1, 1, false)]
    // Below the table's first level: level 1 with its road, stored so.
    [InlineData(0, 1, true)]
    [InlineData(-3, 1, true)]
    public void StoredLevelsOutsideTheTableComeBackIntoIt(int stored, int played, bool corrected)
    {
        using var rig = new GameRig();
        Prefs.SetInt(PreferenceConsts.CurrentLevel, stored);

        rig.StartGame();

        Assert.Equal(played, Datas.Temp.level.currentLevel);
        Assert.Equal(corrected ? played : stored, Prefs.GetInt(PreferenceConsts.CurrentLevel));
        Assert.Equal("LEVEL " + played, Refs.mainScreen!.currentLevelText!.text);
        // A level number without a row in the table would leave the road empty, so this shows that
        // the corrected level was the one generated.
        Assert.NotEmpty(Refs.currentRoadBlocks);
    }

    [Fact]
    public void StoredProgressAndSwitchesAreTakenAsTheyAre()
    {
        using var rig = new GameRig();
        Prefs.SetInt(PreferenceConsts.Coins, 350);
        Prefs.SetInt(PreferenceConsts.WeaponLevel, 4);
        Prefs.SetInt(PreferenceConsts.CoinsLevel, 2);
        Prefs.SetInt(PreferenceConsts.ShieldLevel, 6);
        Prefs.SetString(PreferenceConsts.CurrentHat, "Crown");
        Prefs.SetInt(PreferenceConsts.Vibration, 0);
        Prefs.SetInt(PreferenceConsts.Sounds, 0);

        rig.StartGame();

        var level = Datas.Temp.level;
        Assert.Equal(350, level.coins);
        Assert.Equal((4, 2, 6), (level.weaponLevel, level.coinsLevel, level.shieldLevel));
        Assert.Equal("Crown", level.currentHat);
        Assert.False(Prefs.HasKey(PreferenceConsts.Empty));
        Assert.False(level.vibration);
        Assert.False(Haptics.Enabled);
        Assert.False(level.sounds);
        Assert.Equal(0, Prefs.GetInt(PreferenceConsts.Vibration));
    }

    [Fact]
    public void LevelStartAnnouncesTheMainScreenAndResetsThePerLevelRecord()
    {
        using var rig = new GameRig();
        var shown = new List<EnumView>();
        var updates = 0;
        var generated = 0;
        // Counted from before the first start and not cleared with the others below, which is why
        // the total expected after one restart is 2.
        Events.Views.ShowView += shown.Add;
        Events.Views.UpdateView += _ => updates++;
        Events.Level.GenerateLevel += () => generated++;
        rig.StartGame();
        var level = Datas.Temp.level;
        // Every field checked after the restart is dirtied here, since a value already at its
        // default would hide a missing reset.
        level.collectedCoins1 = 5;
        level.collectedCoins2 = 6;
        level.looseNearCastle = true;
        level.started = true;
        Datas.Temp.nextCharacterId = 9;
        // A stray row shows that the table is rebuilt, not added to: afterwards it holds its 39
        // rows and no id 99.
        Refs.levelsForGenerator.Add(new LevelForGeneratorData { id = 99 });
        shown.Clear();
        updates = 0;

        Events.RestartScene!();
        rig.Host.Step(3);

        Assert.Contains(EnumView.MainScreen, shown);
        Assert.True(updates >= 3);
        Assert.Equal(2, generated);
        Assert.Equal((0, 0), (level.collectedCoins1, level.collectedCoins2));
        Assert.False(level.looseNearCastle);
        Assert.False(level.started);
        Assert.Equal(39, Refs.levelsForGenerator.Count);
        Assert.DoesNotContain(Refs.levelsForGenerator, r => r.id == 99);
    }

    [Fact]
    public void TheWholeGameLaysTheFirstLevelsRoadAndWaitsOnTheStartScreen()
    {
        using var rig = new GameRig();

        rig.StartGame();

        var row = Refs.levelsForGenerator.Single(r => r.id == 1);
        Assert.Equal(row.blocks, Refs.currentRoadBlocks.Select(b => b.id));
        Assert.Equal(EnumLevelState.StartScreen, Datas.Temp.level.levelState);
        Assert.NotEmpty(Refs.allObstacles);
        // An obstacle's id must equal its index in allObstacles, so three obstacles carry 0, 1 and
        // 2 in list order.
        Assert.Equal(Enumerable.Range(0, Refs.allObstacles.Count), Refs.allObstacles.Select(o => o.id));
        Assert.Equal(Refs.fogColors[2], RenderSettings.FogColor);
        // The placed pieces share the one road material the level tinted.
        Assert.Contains(Refs.roadMaterial!.color, Refs.roadColors);
        // Compares by reference: a piece with its own copy of the material would fail even if the
        // colour matched.
        Assert.All(Refs.currentRoadBlocks.SelectMany(b => b.roads), r => Assert.Same(Refs.roadMaterial, r.GetComponent<ShapeRenderer>()!.SharedMaterial));
    }

    [Fact]
    public void OneLevelStartRunsInOneFrameAndAnnouncesRunningThenTheStartScreen()
    {
        using var rig = new GameRig();
        var states = new List<EnumLevelState>();
        // The event carries no state, so the handler reads it at once; reading after the start
        // would show only the last one.
        Events.Level.LevelStateChanged += () => states.Add(Datas.Temp.level.levelState);
        // -1 means the event never came. Two unset values would compare equal, but the list of
        // states checked first proves the start screen was announced.
        var frameOfInit = -1;
        var frameOfStartScreen = -1;
        Events.Level.LevelInit += () => frameOfInit = Time.FrameCount;
        Events.Level.LevelStateChanged += () =>
        {
            if (Datas.Temp.level.levelState == EnumLevelState.StartScreen)
            {
                frameOfStartScreen = Time.FrameCount;
            }
        };

        rig.StartGame();

        Assert.Equal([EnumLevelState.Running, EnumLevelState.StartScreen], states);
        Assert.Equal(frameOfInit, frameOfStartScreen);
    }

    [Fact]
    public void WithoutTheRewardProgrammeTheLevelStillStarts()
    {
        using var rig = new GameRig();
        LevelSceneKit.AddDatas();
        // LevelInit is invoked below without a null check, so the system has to be subscribed as
        // soon as it is added. No frame is stepped before the count is read, so generation must
        // happen inside that call.
        new SceneObject("Level Systems").AddComponent<LevelInitSystem>();
        var generated = 0;
        Events.Level.GenerateLevel += () => generated++;

        // No programme was started: the banner call must not stop the level start.
        Events.Level.LevelInit!();

        Assert.Equal(1, generated);
        Assert.Equal(39, Refs.levelsForGenerator.Count);
        rig.Host.AssertNoExceptions();
    }

    [Fact]
    public void TheGameScenesRestartButtonRestartsTheLevel()
    {
        using var rig = new GameRig();
        rig.StartGame();
        Assert.NotNull(Refs.restartButton);
        var inits = 0;
        // Subscribed after the first start, so only the restart caused by the button is counted.
        Events.Level.LevelInit += () => inits++;

        Refs.restartButton!.Press();
        rig.Host.Step(3);

        Assert.Equal(1, inits);
        Assert.Equal(EnumLevelState.StartScreen, Datas.Temp.level.levelState);
    }
}
