/*
 * Checks the shipped road content that LevelContent.Build puts into a GameSceneInitSystem: block
 * templates, colours, effect templates and grounds. No level is run here; the tests walk the built
 * objects and assert the tags, triggers, parents and references that the generation, break-up and
 * button systems rely on. A new or edited block that breaks one of these rules fails here rather
 * than during play.
 */
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class RoadContentTests
{
    /// <summary>
    /// Gives the block templates in the order they were built, which matters to the check that the
    /// start block comes first.
    /// </summary>
    private static List<RoadBlockRefs> Blocks(GameRig rig)
    {
        var init = new SceneObject("Init").AddComponent<GameSceneInitSystem>();
        LevelContent.Build(init);
        return init.roadBlocks;
    }

    [Fact]
    public void BlockIdsAreUniqueFromTheStartBlockOnAndEveryBlockHasRoad()
    {
        using var rig = new GameRig();

        var blocks = Blocks(rig);

        Assert.Equal(blocks.Count, blocks.Select(b => b.id).Distinct().Count());
        Assert.Equal(0, blocks[0].id);
        // The start block's single road piece is why a level's first block sits at x -2, at two
        // units per piece.
        Assert.Single(blocks[0].roads);
        Assert.All(blocks, b => Assert.NotEmpty(b.roads));
        Assert.All(blocks, b => Assert.All(b.roads, r => Assert.Same(b.SceneObject, r.Parent)));
    }

    [Fact]
    public void EveryObstacleIsATaggedTriggerItsBreakUpCanMeasure()
    {
        using var rig = new GameRig();

        // Inactive objects are included, so a badly set up obstacle cannot slip through by being
        // hidden in its template.
        var obstacles = Blocks(rig).SelectMany(b => b.SceneObject.GetComponentsInChildren<ObstacleRefs>(includeInactive: true)).ToList();

        Assert.NotEmpty(obstacles);
        Assert.All(obstacles, o =>
        {
            Assert.Equal(Tags.Obstacle, o.SceneObject.Tag);
            Assert.NotNull(o.obstacleCollider);
            Assert.True(o.obstacleCollider!.IsTrigger);
            // The collider must sit on the obstacle's own object, so that hiding that object in a
            // break-up takes the collider away too.
            Assert.Same(o.SceneObject, o.obstacleCollider.SceneObject);
        });
    }

    [Fact]
    public void ButtonBlocksArmOnceAndListEnemiesStandingOnThemAsVictims()
    {
        using var rig = new GameRig();

        // A block counts as a trap if it has a button; the rules below do not apply to other
        // blocks.
        var traps = Blocks(rig).Where(b => b.currentButton != null).ToList();

        Assert.NotEmpty(traps);
        Assert.All(traps, b =>
        {
            var button = b.currentButton!;
            Assert.Equal(Tags.ButtonObstacle, button.SceneObject.Tag);
            // A contact finds its block through the button's root, so the block must be the
            // topmost object.
            Assert.Same(b.SceneObject, button.SceneObject.Root);
            Assert.True(button.buttonCollider!.IsTrigger);
            Assert.NotNull(button.buttonClickAnimation);
            // A clip that plays by itself would show the button pressed before anyone touches it.
            // The trap animations below follow the same rule.
            Assert.False(button.buttonClickAnimation!.playAutomatically);
            Assert.NotEmpty(b.charsToDestroy);
            // One trap animation for each listed victim; adding a victim without its animation
            // fails here.
            Assert.Equal(b.charsToDestroy.Count, b.buttonClickedAnimations.Count);
            Assert.All(b.buttonClickedAnimations, a => Assert.False(a.playAutomatically));
            Assert.All(b.charsToDestroy, c =>
            {
                Assert.Same(b.SceneObject, c.SceneObject.Root);
                // A victim dies through an obstacle entering its trigger, so one without a trigger
                // could not be killed by the trap.
                Assert.NotNull(c.trigger);
            });
        });
    }

    [Fact]
    public void NeutralsAndPacksAreFriendsAndRoadEnemiesCarryRadars()
    {
        using var rig = new GameRig();
        var blocks = Blocks(rig);

        var characters = blocks.SelectMany(b => b.SceneObject.GetComponentsInChildren<CharactersRefs>(includeInactive: true)).ToList();
        var packs = blocks.SelectMany(b => b.SceneObject.GetComponentsInChildren<FriendlyPackRefs>(includeInactive: true)).ToList();

        Assert.Contains(characters, c => c.SceneObject.Tag == Tags.Friend);
        // An enemy without a radar object fails here as well, because the tag is read straight
        // from it.
        Assert.All(characters.Where(c => c.SceneObject.Tag == Tags.Enemy), c => Assert.Equal(Tags.EnemyRadar, c.enemyRadar!.Tag));
        Assert.All(characters, c => Assert.Contains(c.SceneObject.Tag, new[] { Tags.Friend, Tags.Enemy }));
        Assert.NotEmpty(packs);
        Assert.All(packs, p =>
        {
            Assert.Equal(Tags.FriendlyPack, p.SceneObject.Tag);
            // The pack's box has to be a trigger, so that touching it is reported without blocking
            // the crowd.
            Assert.True(p.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotEmpty(p.packCharacters);
            // Touching the pack hides its object; its characters must not go with it.
            Assert.All(p.packCharacters, c => Assert.NotSame(p.SceneObject, c.SceneObject.Parent));
        });
        // Asks only that some block has a spring board and, on the next line, that some block has
        // a rush trigger.
        Assert.Contains(blocks, b => b.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Any(c => c.SceneObject.Tag == Tags.SpringBoard));
        Assert.Contains(blocks, b => b.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Any(c => c.SceneObject.Tag == Tags.RushTrigger));
    }

    [Fact]
    public void TheRoadsColoursAndGroundsAreThere()
    {
        using var rig = new GameRig();
        var init = new SceneObject("Init").AddComponent<GameSceneInitSystem>();

        LevelContent.Build(init);

        // Level generation reads fogColors[2], so fewer than three entries would leave it without
        // a colour.
        Assert.True(init.fogColors.Count >= 3);
        Assert.True(init.roadColors.Count >= init.fogColors.Count);
        Assert.NotNull(init.roadMaterial);
        Assert.NotNull(init.smokeTemplate);
        Assert.NotNull(init.triangleTemplate);
        Assert.NotNull(init.squareTemplate);
        var ground = init.ground!;
        Assert.Contains(ground.grounds, g => g.Name.Contains("Forest"));
        Assert.Contains(ground.grounds, g => g.Name.Contains("Winter"));
        // Grounds are told apart by words in their names, so there must also be one with neither
        // word. Renaming a ground can break this check.
        Assert.Contains(ground.grounds, g => !g.Name.Contains("Forest") && !g.Name.Contains("Winter"));
        Assert.NotEmpty(ground.trees);
        Assert.NotEmpty(ground.winterTrees);
        // Every road piece is tinted through the one shared material.
        var pieces = init.roadBlocks.SelectMany(b => b.roads).ToList();
        Assert.All(pieces, p => Assert.Same(init.roadMaterial, p.GetComponent<ShapeRenderer>()!.SharedMaterial));
    }
}
