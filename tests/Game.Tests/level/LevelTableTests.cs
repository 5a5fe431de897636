/*
 * Tests how the level table's text becomes rows of block ids, first on a small awkward string and
 * then on the shipped asset. The shipped rows are checked against the block ids that LevelContent
 * builds, so a table edit naming a block that does not exist fails here.
 */
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class LevelTableTests
{
    [Fact]
    public void LinesAreLevelsInFileOrderWithBlanksAroundNumbersIgnored()
    {
        using var rig = new GameRig();
        var host = rig.Host;

        // The id is the line's position: the empty third line makes no row but still uses up
        // number 3, so "5,x,6," becomes level 4. Its trailing comma adds no block.
        var rows = LevelInitSystem.ParseLevels("1, 2\t,3\r\n 4 \n\n5,x,6,\n");

        Assert.Equal([1, 2, 4], rows.Select(r => r.id));
        Assert.Equal([1, 2, 3], rows[0].blocks);
        Assert.Equal([4], rows[1].blocks);
        // The bad piece is reported and left out; the rest of its line stays.
        Assert.Equal([5, 6], rows[2].blocks);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"x\""));
    }

    [Fact]
    public void TheShippedTableCoversLevels1To39WithKnownBlocksGrowingLonger()
    {
        using var rig = new GameRig();
        var host = rig.Host;
        var init = new SceneObject("Init").AddComponent<GameSceneInitSystem>();
        LevelContent.Build(init);
        var known = init.roadBlocks.Select(b => b.id).ToHashSet();

        var rows = LevelInitSystem.ParseLevels(Assets.Load<TextAsset>(LevelInitSystem.LevelsAssetPath)!.Text);

        Assert.Equal(Enumerable.Range(1, 39), rows.Select(r => r.id));
        Assert.All(rows, r => Assert.NotEmpty(r.blocks));
        Assert.All(rows.SelectMany(r => r.blocks), id => Assert.Contains(id, known));
        // Block 0 is among the known ids, so it needs its own check: the generator lays that start
        // block itself, and a row must not list it.
        Assert.DoesNotContain(0, rows.SelectMany(r => r.blocks));
        Assert.True(rows[^1].blocks.Count > rows[0].blocks.Count * 2);
        host.AssertNoExceptions();
    }
}
