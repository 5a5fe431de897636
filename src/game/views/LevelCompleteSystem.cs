using Engine;
using GAME.Global;
using QuillmarshSDK;

namespace GAME.Level;

/// <summary>
/// The level's outcome: the coins earned (won or lost), the next level number after a win, and the complete screen.
/// The coins themselves are paid when the player leaves the screen. Only a level's first outcome counts: a second win (the
/// developer key, then the real victory) must not advance two levels, nor a loss after a win undo the screen.
/// </summary>
public sealed class LevelCompleteSystem : Behaviour
{
    // Set by the level's first Complete or Failed; a new level's start screen clears it.
    private bool decided;

    protected override void OnEnable() => Events.Level.LevelStateChanged += LevelComplete;

    protected override void OnDisable() => Events.Level.LevelStateChanged -= LevelComplete;

    public void LevelComplete()
    {
        var level = Datas.Temp.level;
        var settings = Refs.levelSettings;
        if (level.levelState == EnumLevelState.StartScreen)
        {
            decided = false;
            return;
        }
        if (level.levelState is not (EnumLevelState.Complete or EnumLevelState.Failed) || decided)
        {
            return;
        }
        decided = true;
        switch (level.levelState)
        {
            case EnumLevelState.Complete:
            {
                Quillmarsh.IncrementAchievement("Complete_Level", 1);
                var played = level.currentLevel;
                level.currentLevel++;
                Prefs.SetInt(PreferenceConsts.CurrentLevel, level.currentLevel);
                level.started = false;
                level.collectedCoins1 = settings.baseCoinsLevelComplete;
                LevelCoins(level, settings, played);
                Refs.levelCompleteScreen?.completeView?.Show();
                break;
            }
            case EnumLevelState.Failed:
            {
                level.started = false;
                level.collectedCoins1 = level.looseNearCastle ? settings.baseCoinsLevelLoseNearCastle : settings.baseCoinsLevelLose;
                LevelCoins(level, settings, level.currentLevel);
                if (Refs.levelCompleteScreen is { } screen)
                {
                    if (screen.resultText != null)
                    {
                        screen.resultText.text = GAME.LevelCompleteView.LevelCompleteViewSystem.Defeated;
                    }
                    screen.rewardButton?.SceneObject.SetActive(false);
                    screen.retryButton?.SceneObject.SetActive(true);
                    screen.completeView?.Show();
                }
                break;
            }
        }
    }

    /// <summary>The level's base and bonus coins for level <paramref name="played"/>, in single precision, halves to even.</summary>
    public static void LevelCoins(LevelTempData level, LevelSettings settings, int played)
    {
        // Worked out from the base before any boss multiplier. With a multiplier of 0.1, 50 base
        // coins and coins level 4 it gives 15; at coins level 1 it gives 0.
        level.collectedCoins2 = Nearest(settings.coinsLevelPercentMultiplier * level.collectedCoins1 * (level.coinsLevel - 1));
        // The first test also keeps the remainder from dividing by zero.
        if (settings.bossEveryLevel > 0 && played % settings.bossEveryLevel == 0)
        {
            level.collectedCoins1 = Nearest(settings.bossLevelMultiplier * level.collectedCoins1);
            level.collectedCoins2 = Nearest(settings.bossLevelMultiplier * level.collectedCoins2);
        }
        else if (settings.bossEveryLevel <= 0)
        {
            Log.Warning("bossEveryLevel must be positive; no level counts as a boss level.");
        }
        if (Refs.mainScreen is { } main)
        {
            // Besides the coins, this method puts away the main screen and its steering surface,
            // for a win and a loss alike.
            main.controlImage?.SceneObject.SetActive(false);
            main.mainView?.Hide();
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
