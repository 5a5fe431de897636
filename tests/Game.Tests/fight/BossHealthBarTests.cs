/*
 * Checks how the boss's bar takes its maximum when the castle fight begins, then follows the
 * health while staying unturned as its parent rotates. Both tests build the slider by hand and
 * drive the bar system through the level state.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Fight;

public sealed class BossHealthBarTests
{
    [Fact]
    public void TheBarStartsFullFollowsTheHealthAndKeepsItsTurnWhileTheBossTurns()
    {
        using var f = new FightRig(level: 5);
        var boss = f.Defender(1, new Vector3(0f, 0f, 0f), health: 400f);
        var bar = new SceneObject("Bar");
        bar.SetParent(boss.SceneObject);
        boss.healthSlider = UIObject.Create<Slider>("Slider", bar);
        var barRotation = bar.Transform.Rotation;
        // No spawn system runs here to set the boss flag, so the test sets it before the fight
        // state is raised.
        Datas.Temp.enemyBoss = true;
        f.Add<BossHealthBarSystem>();

        FightRig.SetState(EnumLevelState.CastleFight);
        Assert.Equal(400f, boss.healthSlider.maxValue);

        FightRig.Data(1).health = 250f;
        boss.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        f.Step();
        Assert.Equal(250f, boss.healthSlider.value);
        // The bar is a child of the boss and would inherit its turn. The dot product of equal unit
        // rotations is 1, while a turn of 1.2 radians would bring it down to cos 0.6, about 0.83.
        Assert.True(Quaternion.Dot(barRotation, bar.Transform.Rotation) > 0.9999f);

        FightRig.Data(1).health = -5f;
        f.Step();
        Assert.Equal(0f, boss.healthSlider.value); // shown empty, then the bar is left alone
        FightRig.Data(1).health = 300f;
        f.Step();
        Assert.Equal(0f, boss.healthSlider.value);
    }

    [Fact]
    public void AnArmyLevelHasNoBar()
    {
        using var f = new FightRig(level: 4);
        var enemy = f.Defender(1, new Vector3(0f, 0f, 0f), health: 60f);
        var bar = new SceneObject("Bar");
        bar.SetParent(enemy.SceneObject);
        enemy.healthSlider = UIObject.Create<Slider>("Slider", bar);
        f.Add<BossHealthBarSystem>();

        FightRig.SetState(EnumLevelState.CastleFight);
        f.Step();

        // 1 is the maximum the slider was created with; had the system treated this defender as a
        // boss, it would be 60.
        Assert.Equal(1f, enemy.healthSlider.maxValue);
    }
}
