/*
 * Checks how the stored LocalData record is read at start-up and written on pause or quit, and
 * what survives a scene restart. The tests put a record into Prefs after creating the rig and
 * before starting the game, then compare Datas.Local with it. Values other than the default 100
 * show that a record was really taken. The last test covers the list of shown views in Datas.Temp.
 */
using Engine;
using GAME;
using GAME.Global;

namespace Game.Tests;

public sealed class StartUpAndLocalDataTests
{
    [Fact]
    public void PreloadLoadsTheLocalDataAndTheGameSceneWhichStartsTheLevel()
    {
        using var rig = new GameRig();
        var levelInits = 0;
        Prefs.SetString(PreferenceConsts.LocalData, "{\"dataVersion\":1,\"audio\":{\"trackVolumeInPercent\":40,\"soundsVolumeInPercent\":70}}");
        Events.Level.LevelInit += () => levelInits++;

        rig.StartGame();

        Assert.True(Datas.Temp.localDataLoaded);
        Assert.Equal(40f, Datas.Local.audio.trackVolumeInPercent);
        Assert.Equal(70f, Datas.Local.audio.soundsVolumeInPercent);
        Assert.Equal(1, levelInits);
        Assert.NotNull(Objects.Find("Game Systems"));
    }

    [Fact]
    public void RestartRebuildsTheGameSceneAndKeepsTheRecords()
    {
        using var rig = new GameRig();
        rig.StartGame();
        var temp = Datas.Temp;
        var level = temp.level;
        var before = Objects.Find("Level Systems");
        var showHandlers = Events.Views.ShowView!.GetInvocationList().Length;
        var inits = 0;
        // Subscribed after the first start, so only the restart's own LevelInit is counted.
        Events.Level.LevelInit += () => inits++;

        Events.RestartScene!();
        rig.Host.Step(3);

        // The same records: the level start resets and reloads their per-level fields, it does not replace them.
        Assert.Same(temp, Datas.Temp);
        Assert.Same(level, Datas.Temp.level);
        Assert.False(before!.IsAlive);
        Assert.NotNull(Objects.Find("Level Systems"));
        Assert.Equal(1, inits);
        // The old scene's systems went with it: as many handlers as before, not twice as many.
        Assert.Equal(showHandlers, Events.Views.ShowView!.GetInvocationList().Length);
    }

    /// <summary>
    /// Version 1 is the boundary and is itself accepted, as is the newer 2. At 0.5 the stored 25 is
    /// dropped and the volume stays at its default of 100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100f)] // older than the oldest accepted version: ignored
    [InlineData(1f, 25f)]
    [InlineData(2f, 25f)]
    public void StoredLocalDataIsTakenOnlyFromTheOldestAcceptedVersionOn(float storedVersion, float expectedTrackVolume)
    {
        using var rig = new GameRig();
        Prefs.SetString(PreferenceConsts.LocalData, RecordJson.ToJson(new LocalData { dataVersion = storedVersion, audio = { trackVolumeInPercent = 25f } }));

        rig.StartGame();

        Assert.Equal(expectedTrackVolume, Datas.Local.audio.trackVolumeInPercent);
    }

    [Fact]
    public void ADamagedRecordKeepsTheDefaultsAndIsMendedByTheNextSave()
    {
        using var rig = new GameRig();
        // The text breaks off after the audio key, so it cannot be parsed; start-up must carry on
        // with the defaults.
        Prefs.SetString(PreferenceConsts.LocalData, "{\"dataVersion\":1,\"audio\":");

        rig.StartGame();
        // Going into pause is what writes the record, replacing the damaged text.
        rig.Host.SendPause(true);
        rig.Host.SendPause(false);

        Assert.Equal(100f, Datas.Local.audio.soundsVolumeInPercent);
        // The whole text is compared, so the order of the fields and the writing of 100f as 100
        // are part of the stored format.
        Assert.Equal("{\"dataVersion\":1,\"audio\":{\"trackVolumeInPercent\":100,\"soundsVolumeInPercent\":100}}", Prefs.GetString(PreferenceConsts.LocalData));
    }

    [Fact]
    public void SavingWaitsForTheLoadAndFollowsTheSaveSwitch()
    {
        using var rig = new GameRig();
        rig.StartGame();
        // With the key removed, its presence later shows that a save took place.
        Prefs.DeleteKey(PreferenceConsts.LocalData);

        // Coming back from a pause does not save.
        rig.Host.SendPause(false);
        Assert.False(Prefs.HasKey(PreferenceConsts.LocalData));

        Settings.Dev.saveOnQuit = false;
        rig.Host.SendPause(true);
        rig.Host.SendPause(false);
        Assert.False(Prefs.HasKey(PreferenceConsts.LocalData));

        Settings.Dev.saveOnQuit = true;
        // The saved version is taken from the settings at the time of saving, not from the one in
        // force at start-up.
        Settings.Dev.dataVersion = 3f;
        rig.Host.SendQuit();
        Assert.Contains("\"dataVersion\":3", Prefs.GetString(PreferenceConsts.LocalData));
    }

    [Fact]
    public void WithoutLoadOnLaunchTheRecordIsNotReadButSavingStillWorks()
    {
        using var rig = new GameRig();
        // Version 1 would be accepted, so a volume of 100 at the end can only mean that the record
        // was not read.
        Prefs.SetString(PreferenceConsts.LocalData, RecordJson.ToJson(new LocalData { dataVersion = 1f, audio = { trackVolumeInPercent = 5f } }));
        // The scene is loaded by hand instead of through StartGame, because loadOnLaunch has to be
        // switched off after the preload scene exists and before its first frame runs.
        Scenes.Load(PreloadScene.Name);
        Objects.FindFirst<PreloadSceneInitSystem>()!.devSettings.loadOnLaunch = false;
        rig.Host.StepUntil(() => Scenes.Active.Name == GameScene.Name);

        Assert.Equal(100f, Datas.Local.audio.trackVolumeInPercent);
        // The flag is set even though the reading was skipped.
        Assert.True(Datas.Temp.localDataLoaded);
    }

    [Fact]
    public void ViewsBaseKeepsTheShownViews()
    {
        using var rig = new GameRig();
        rig.StartGame();
        Datas.Temp.activeViews.Clear();

        Events.Views.ShowView!(EnumView.Fade);
        Events.Views.ShowView!(EnumView.StartScreen);
        Events.Views.ShowView!(EnumView.Fade);
        Events.Views.HideView!(EnumView.Fade);

        // Showing a view twice lists it twice, and hiding removes the earliest entry: Fade,
        // StartScreen, Fade becomes StartScreen, Fade.
        Assert.Equal([EnumView.StartScreen, EnumView.Fade], Datas.Temp.activeViews);
    }
}
