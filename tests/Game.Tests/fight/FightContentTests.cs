/*
 * Checks the content that FightContent.Build puts into the init system's fields: the end block
 * with its castle, and the defender and boss templates. The first test places a copy of the block
 * and verifies its layout, starting state and inner references, which the castle systems depend
 * on. The second compares the two templates directly, without copying them.
 */
using System.Numerics;
using Engine;
using GAME;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests.Fight;

public sealed class FightContentTests
{
    [Fact]
    public void ThePlacedEndBlockHasItsPlatformTriggerDoorCastleKingAndEffects()
    {
        using var rig = new GameRig();
        var init = new SceneObject("Init").AddComponent<GameSceneInitSystem>();
        FightContent.Build(init);

        var block = Objects.Instantiate(init.endRoadBlock!.SceneObject, new Vector3(-30f, 0f, 0f), Quaternion.Identity).GetComponent<EndRoadBlockRefs>()!;

        var platform = block.finishPlatform!;
        // Single fails if the platform has no trigger or more than one.
        var trigger = platform.SceneObject.GetComponentsInChildren<BoxCollider>().Single(c => c.IsTrigger);
        Assert.Equal(Tags.CastlePlatform, trigger.SceneObject.Tag);
        // The second camera point may lie lower than the third, but by less than 1.
        Assert.True(platform.cam2Position!.Position.Y > platform.cam3Position!.Position.Y - 1f);
        var castle = block.castle!;
        // A scene-wide search must return the placed castle and not the template's, which has the
        // same component.
        Assert.Same(castle, Objects.FindFirst<CastleRefs>());
        var c = castle.Transform.Position;
        // The door faces the platform; the winner walks through it, then on into the yard.
        var door = block.castleDoor!;
        // The group arrives from the +x side, so the winner's path runs towards smaller x: door
        // point, castle centre, inside position, winner position.
        Assert.True(door.pointToHiTransform!.Position.X > c.X);
        Assert.True(castle.insidePosition!.Transform.Position.X < c.X);
        Assert.True(castle.winnerPosition!.Transform.Position.X < castle.insidePosition.Transform.Position.X);
        Assert.False(castle.king!.ActiveSelf);
        // The king is hidden, not destroyed, so he only has to be switched on after the win.
        Assert.True(castle.king.IsAlive);
        Assert.Same(castle.king, castle.kingBody!.SceneObject);
        Assert.False(castle.kingBody.IsKinematic);
        Assert.Same(castle.king, castle.kingRenderer!.SceneObject);
        Assert.NotEmpty(block.effects);
        // The effects have to exist but stay still, since they belong to the celebration.
        Assert.All(block.effects, e => Assert.False(e.GetComponent<ParticleSystem>()!.IsPlaying));
        // The references point into the copy, not the template.
        Assert.True(castle.SceneObject.Root == block.SceneObject);
        Assert.True(castle.king.Root == block.SceneObject);
    }

    [Fact]
    public void TheDefenderAndTheBossAreCastleArmyAndTheBossIsBiggerWithABar()
    {
        using var rig = new GameRig();
        var init = new SceneObject("Init").AddComponent<GameSceneInitSystem>();
        FightContent.Build(init);

        var enemy = init.enemyTemplate!;
        var boss = init.enemyBossTemplate!;
        Assert.Equal(Tags.EnemyArmy, enemy.SceneObject.Tag);
        Assert.Equal(Tags.EnemyArmy, boss.SceneObject.Tag);
        Assert.DoesNotContain("Boss", enemy.SceneObject.Name);
        Assert.Contains("Boss", boss.SceneObject.Name);
        Assert.True(boss.Transform.LocalScale.Y > enemy.Transform.LocalScale.Y);
        // Only the boss carries a slider; code handling an ordinary defender must expect null
        // here.
        Assert.Null(enemy.healthSlider);
        var bar = boss.healthSlider!.SceneObject.Parent!;
        Assert.Equal(CanvasRenderMode.WorldSpace, bar.GetComponent<Canvas>()!.renderMode);
        // The height is in the boss's local space, so the bar clears the head whatever the boss's
        // scale.
        Assert.True(bar.Transform.LocalPosition.Y > FigureMesh.Height);
        Assert.NotNull(enemy.GetComponent<AnimationEventCatcher>());
    }
}
