using System.Globalization;
using Engine;
using GAME.Global;
using QuillmarshSDK;

namespace GAME.Level;

/// <summary>
/// Starts a level when the game scene starts: shows the main screen, empties the run-time lists, reads the level table
/// and the player's progress, then asks for the road and the ground.
/// </summary>
public sealed class LevelInitSystem : Behaviour
{
    /// <summary>The text asset of the level table: one line per level, the road-block ids separated by commas.</summary>
    public const string LevelsAssetPath = "levels";

    /// <summary>Level numbers from here on wrap back to <see cref="WrapToLevel"/>.</summary>
    public const int FirstLevelPastTable = 40;
    public const int WrapToLevel = 21;

    protected override void OnEnable() => Events.Level.LevelInit += InitLevel;

    protected override void OnDisable() => Events.Level.LevelInit -= InitLevel;

    public void InitLevel()
    {
        if (!Datas.Exists)
        {
            Log.Error("The level cannot start without the data holder of the preload scene.");
            return;
        }
        Events.Views.ShowView?.Invoke(EnumView.MainScreen);
        ClearLists();
        LoadLevelsData();
        LevelNumInit();
        CoinsNumInit();
        WeaponCoinShieldLevelsInit();
        CurrentHatInit();
        VibrationAndSoundsInit();
        Events.Level.GenerateLevel?.Invoke();
    }

    private static void ClearLists()
    {
        var temp = Datas.Temp;
        Refs.charactersUnderControl.Clear();
        Refs.enemies.Clear();
        temp.charDatas.Clear();
        temp.nextCharacterId = 0;
        Refs.friendlyCharacters.Clear();
        Refs.castleArmy.Clear();
        temp.enemyDatas.Clear();
        Refs.chargingCharacters.Clear();
        Refs.allCharRefs.Clear();
        temp.allCharDatas.Clear();
        Refs.allObstacles.Clear();
        Refs.levelsForGenerator.Clear();
        Refs.currentRoadBlocks.Clear();

        var level = temp.level;
        level.levelState = EnumLevelState.None;
        level.collectedCoins1 = 0;
        level.collectedCoins2 = 0;
        level.weaponLevel = 0;
        level.coinsLevel = 0;
        level.shieldLevel = 0;
        level.looseNearCastle = false;
        level.started = false;
    }

    private static void LoadLevelsData()
    {
        var asset = Assets.Load<TextAsset>(LevelsAssetPath);
        if (asset == null)
        {
            Log.Error("The level table \"" + LevelsAssetPath + "\" is missing; the road will have no blocks.");
            return;
        }
        Refs.levelsForGenerator.AddRange(ParseLevels(asset.Text));
    }

    /// <summary>
    /// The rows of a level table: line n is level n. A blank line (an empty last line) gives no row; a piece that is not a
    /// whole number is reported and left out, the rest of its line kept; an empty piece (a trailing comma) is skipped.
    /// </summary>
    public static List<LevelForGeneratorData> ParseLevels(string text)
    {
        var rows = new List<LevelForGeneratorData>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            if (string.IsNullOrWhiteSpace(lines[n]))
            {
                continue;
            }
            var row = new LevelForGeneratorData { id = n + 1 };
            foreach (var raw in lines[n].Split(','))
            {
                var piece = raw.Trim();
                if (piece.Length == 0)
                {
                    continue;
                }
                if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var block))
                {
                    row.blocks.Add(block);
                }
                else
                {
                    Log.Error("Level table, line " + (n + 1) + ": \"" + piece + "\" is not a road-block id; left out.");
                }
            }
            rows.Add(row);
        }
        return rows;
    }

    private static void LevelNumInit()
    {
        var level = Datas.Temp.level;
        if (Prefs.HasKey(PreferenceConsts.CurrentLevel))
        {
            level.currentLevel = Prefs.GetInt(PreferenceConsts.CurrentLevel);
            if (level.currentLevel >= FirstLevelPastTable)
            {
                level.currentLevel = WrapToLevel;
                Prefs.SetInt(PreferenceConsts.CurrentLevel, WrapToLevel);
            }
            else if (level.currentLevel < 1)
            {
                // The table starts at level 1: a damaged or hand-edited number below it would give an empty road.
                level.currentLevel = 1;
                Prefs.SetInt(PreferenceConsts.CurrentLevel, 1);
            }
        }
        else
        {
            level.currentLevel = 1;
        }
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
        ShowBanner();
    }

    private static void ShowBanner()
    {
        // The banner is the programme's; a programme that failed to start must not stop the level.
        try
        {
            Quillmarsh.SetBannerShown(true);
        }
        catch (Exception e)
        {
            Log.Warning("The banner advert could not be shown: " + e.Message);
        }
    }

    private static void CoinsNumInit()
    {
        Datas.Temp.level.coins = Prefs.GetInt(PreferenceConsts.Coins, 0);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    private static void WeaponCoinShieldLevelsInit()
    {
        var level = Datas.Temp.level;
        level.weaponLevel = Prefs.GetInt(PreferenceConsts.WeaponLevel, 1);
        level.coinsLevel = Prefs.GetInt(PreferenceConsts.CoinsLevel, 1);
        level.shieldLevel = Prefs.GetInt(PreferenceConsts.ShieldLevel, 1);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    private static void CurrentHatInit()
    {
        var level = Datas.Temp.level;
        if (Prefs.HasKey(PreferenceConsts.CurrentHat))
        {
            level.currentHat = Prefs.GetString(PreferenceConsts.CurrentHat);
        }
        else
        {
            level.currentHat = PreferenceConsts.Empty;
            Prefs.SetString(PreferenceConsts.CurrentHat, PreferenceConsts.Empty);
            // The bare head is always owned.
            Prefs.SetInt(PreferenceConsts.Empty, 1);
        }
    }

    private static void VibrationAndSoundsInit()
    {
        var level = Datas.Temp.level;
        level.vibration = ReadSwitch(PreferenceConsts.Vibration);
        Haptics.Enabled = level.vibration;
        level.sounds = ReadSwitch(PreferenceConsts.Sounds);
    }

    private static bool ReadSwitch(string key)
    {
        if (Prefs.HasKey(key))
        {
            return Prefs.GetInt(key) != 0;
        }
        Prefs.SetInt(key, 1);
        return true;
    }
}
