/*
 * A change of level state is the trigger: once a boss fight begins, the slider's range is set from
 * the boss's record and a routine copies the health into it at the end of each frame until the
 * health runs out or the slider is gone. The boss is taken to be the first entry of
 * Refs.castleArmy, and its record is found by id.
 */
using System.Collections;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>The boss's health bar: full at the start of the fight, following the boss's health, upright however the boss turns.</summary>
public sealed class BossHealthBarSystem : Behaviour
{
    protected override void OnEnable() => Events.Level.LevelStateChanged += InitControlBossHealthBar;

    protected override void OnDisable() => Events.Level.LevelStateChanged -= InitControlBossHealthBar;

    public void InitControlBossHealthBar()
    {
        var temp = Datas.Temp;
        // The event comes for other states too, so anything but a castle fight with a listed boss
        // is ignored.
        if (temp.level.levelState != EnumLevelState.CastleFight || !temp.enemyBoss || Refs.castleArmy.Count == 0)
        {
            return;
        }
        var boss = Refs.castleArmy[0];
        var data = FightLookup.Find(temp.allCharDatas, boss.id);
        if (boss.healthSlider == null || data == null)
        {
            return;
        }
        // The range is the health at this moment, so the bar starts full whatever the level's
        // scaling.
        boss.healthSlider.maxValue = data.health;
        StartRoutine(ControlBossHealthBar(boss));
    }

    private IEnumerator ControlBossHealthBar(CharactersRefs boss)
    {
        var data = FightLookup.Find(Datas.Temp.allCharDatas, boss.id);
        var slider = boss.healthSlider;
        if (data == null || slider == null)
        {
            yield break;
        }
        var bar = slider.SceneObject.Parent?.Transform;
        // The rotation at the start of the fight is kept and written back each frame, which undoes
        // any turn inherited from the boss.
        var rotation = bar?.Rotation ?? System.Numerics.Quaternion.Identity;
        while (data.health > 0f)
        {
            yield return WaitForEndOfFrame.Instance;
            // The slider can be destroyed during the wait, so it is checked before it is written
            // to.
            if (!slider.IsAlive)
            {
                yield break;
            }
            // The last pass shows the bar empty.
            slider.value = data.health;
            if (bar != null)
            {
                bar.Rotation = rotation;
            }
        }
    }
}
