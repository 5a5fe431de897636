using System.Numerics;
using Engine;
using GAME.Characters;

namespace GAME.Level;

/// <summary>
/// The road-block templates the level table names by id: the start block (0) and the blocks of the road, from easy
/// pick-ups to traps, enemies, springboards and rushes.
/// </summary>
public static class RoadBlockTemplates
{
    public const string Folder = "Level/Road Blocks/";

    /// <summary>Builders by id, in id order; each builds its block in template space.</summary>
    public static readonly IReadOnlyList<(int Id, string Name, Func<SceneObject> Build)> All =
    [
        (0, "Start", Start),
        (1, "Open Road", () => Block(1, "Open Road", 2, b =>
        {
            b.Bush(1.2f, 1.9f);
            b.Bush(3f, -2f);
        })),
        // The white characters stand near the middle, so the group they make fits the gaps further on.
        (2, "Neutral Pair", () => Block(2, "Neutral Pair", 2, b =>
        {
            b.Neutral(1.6f, -0.45f);
            b.Neutral(2.6f, 0.45f);
        })),
        (3, "Neutral Line", () => Block(3, "Neutral Line", 3, b =>
        {
            b.Neutral(1.2f, 0f);
            b.Neutral(2.8f, -0.5f);
            b.Neutral(4.4f, 0.5f);
        })),
        (4, "Small Pack", () => Block(4, "Small Pack", 2, b => b.Pack(2f, 0f, 3))),
        (5, "Big Pack", () => Block(5, "Big Pack", 3, b => b.Pack(3f, 0f, 5))),
        // Each gap is wider than half the road: the group of the early levels fits through it whole.
        (6, "Wall Gap Left", () => Block(6, "Wall Gap Left", 2, b => b.Wall(2f, 0.2f, RoadBlockBuilder.HalfWidth))),
        (7, "Wall Gap Right", () => Block(7, "Wall Gap Right", 2, b => b.Wall(2f, -RoadBlockBuilder.HalfWidth, -0.2f))),
        (8, "Wall Gap Middle", () => Block(8, "Wall Gap Middle", 2, b =>
        {
            b.Wall(2f, -RoadBlockBuilder.HalfWidth, -0.9f);
            b.Wall(2f, 0.9f, RoadBlockBuilder.HalfWidth);
        })),
        // The first spinner stands off the middle: its bar leaves the right of the road free.
        (9, "Spinner", () => Block(9, "Spinner", 3, b => b.Spinner(3f, -0.8f, 1.4f, 3.2f))),
        // Two spinners in the middle, a quarter turn apart: the road's edges open between their sweeps.
        (10, "Twin Spinners", () => Block(10, "Twin Spinners", 4, b =>
        {
            b.Spinner(2.5f, 0f, 1.8f, 3.2f);
            b.Spinner(5.5f, 0f, 1.8f, -3.2f, 90f);
        })),
        (11, "Hammer", () => Block(11, "Hammer", 3, b => b.Hammer(3f, 1.6f))),
        (12, "Slider", () => Block(12, "Slider", 3, b => b.Slider(3f, 1f, 1.6f))),
        (13, "Button Trap", () => Block(13, "Button Trap", 4, b =>
        {
            var victims = new List<CharactersRefs> { b.Enemy(5.6f, -0.8f), b.Enemy(5.9f, 0f), b.Enemy(5.6f, 0.8f) };
            b.ButtonTrap(1.6f, 0f, victims);
        })),
        (14, "Enemy Pair", () => Block(14, "Enemy Pair", 3, b =>
        {
            b.Enemy(4f, -0.7f);
            b.Enemy(4f, 0.7f);
        })),
        (15, "Enemy Squad", () => Block(15, "Enemy Squad", 3, b =>
        {
            b.Enemy(3.6f, -0.9f);
            b.Enemy(4.4f, 0f);
            b.Enemy(3.6f, 0.9f);
        })),
        (16, "Springboard", () => Block(16, "Springboard", 3, b =>
        {
            b.SpringBoard(1f);
            b.Wall(3.3f, -RoadBlockBuilder.HalfWidth, RoadBlockBuilder.HalfWidth, 0.7f, 0.4f);
        })),
        (17, "Rush", () => Block(17, "Rush", 4, b =>
        {
            b.RushPad(1f);
            for (var i = 0; i < 4; i++)
            {
                b.Crate(3.4f, -1.15f + i * 0.62f);
                b.Crate(5.6f, 1.15f - i * 0.62f);
            }
            b.Crate(3.4f, -1.15f + 0.62f, 0.5f).Transform.LocalPosition += new Vector3(0f, 0.55f, 0f);
        })),
        (18, "Guarded Pack", () => Block(18, "Guarded Pack", 3, b =>
        {
            b.Wall(1.6f, -RoadBlockBuilder.HalfWidth, -0.9f);
            b.Wall(1.6f, 0.9f, RoadBlockBuilder.HalfWidth);
            b.Pack(3.8f, 0f, 4);
        })),
        (19, "Hammer Neutrals", () => Block(19, "Hammer Neutrals", 3, b =>
        {
            b.Neutral(1.2f, 0.4f);
            b.Hammer(3f, 1.6f, phase: 1f);
            b.Neutral(4.8f, -0.4f);
        })),
        (20, "Button Trap Wide", () => Block(20, "Button Trap Wide", 4, b =>
        {
            var victims = new List<CharactersRefs> { b.Enemy(5.4f, -1f), b.Enemy(5.8f, -0.35f), b.Enemy(5.8f, 0.35f), b.Enemy(5.4f, 1f) };
            b.ButtonTrap(1.6f, 0.8f, victims);
            b.Neutral(2f, -0.6f);
        })),
        // The hard forms, for later levels: a spinner over the whole road, a quicker hammer, a wider and quicker slider, a narrower gap.
        (21, "Long Spinner", () => Block(21, "Long Spinner", 3, b => b.Spinner(3f, 0f, 2.6f, 3f))),
        (22, "Fast Hammer", () => Block(22, "Fast Hammer", 3, b => b.Hammer(3f, 1.25f))),
        (23, "Wide Slider", () => Block(23, "Wide Slider", 3, b => b.Slider(3f, 1.3f, 1.2f))),
        (24, "Narrow Gap", () => Block(24, "Narrow Gap", 2, b =>
        {
            b.Wall(2f, -RoadBlockBuilder.HalfWidth, -0.75f);
            b.Wall(2f, 0.75f, RoadBlockBuilder.HalfWidth);
        })),
        (25, "Crowd Pack", () => Block(25, "Crowd Pack", 3, b => b.Pack(3f, 0f, 7))),
    ];

    /// <summary>Registers every block template once; returns their root components in id order.</summary>
    public static List<RoadBlockRefs> Register()
    {
        // The list is filled on repeated calls too, because only the registration is skipped for a
        // path that exists.
        var blocks = new List<RoadBlockRefs>();
        foreach (var (id, name, build) in All)
        {
            // The id is padded to two digits, so block 7 becomes "Level/Road Blocks/07 Wall Gap
            // Right". Changing a name in the table therefore changes the path.
            var path = Folder + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " " + name;
            if (!Templates.Exists(path))
            {
                Templates.Register(path, build);
            }
            // A template that can't be fetched or has no RoadBlockRefs on its root is left out, so
            // find a block by its id field and not by its index in the list.
            if (Templates.Get(path)?.GetComponent<RoadBlockRefs>() is { } block)
            {
                blocks.Add(block);
            }
        }
        return blocks;
    }

    /// <summary>
    /// The id and name given here repeat those of the table entry and must be kept equal to them,
    /// since nothing compares the two.
    /// </summary>
    private static SceneObject Block(int id, string name, int pieces, Action<RoadBlockBuilder> fill)
    {
        var builder = new RoadBlockBuilder(id, name, pieces);
        fill(builder);
        return builder.Root;
    }

    private static SceneObject Start()
    {
        var builder = new RoadBlockBuilder(0, "Start", 1);
        var root = builder.Root;
        // Road behind the start line too, so the start camera sees the road run out of the fog.
        for (var k = 1; k <= 8; k++)
        {
            // Positive x lies behind the line. With k from 1 to 8 the extra pieces start one piece
            // length behind the block's origin and end eight behind it.
            RoadBlockBuilder.RoadPiece(root, "Run-up " + k, new Vector3(LevelGenerationSystem.RoadPieceLength * k, 0f, 0f), k);
        }
        // A chequered start line at the block's far edge.
        for (var i = 0; i < 10; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var dark = (i + row) % 2 == 0;
                // Ten squares of 0.3 have their centres from z -1.35 to 1.35 and so cover -1.5 to
                // 1.5; the posts at 1.7 stand just outside.
                RoadBlockBuilder.Shape(root, "Start Square", Shape.Cube, dark ? LevelPalette.StartLineDark : LevelPalette.StartLine,
                    new Vector3(-0.85f + row * 0.3f, 0.005f, -1.35f + i * 0.3f), new Vector3(0.3f, 0.02f, 0.3f));
            }
        }
        // Two finish posts with pennant balls beside the line, clear of the start camera's view down the road.
        for (var side = -1; side <= 1; side += 2)
        {
            RoadBlockBuilder.Shape(root, "Start Post", Shape.Cylinder, LevelPalette.CurbLight, new Vector3(-0.85f, 0.8f, side * 1.7f), new Vector3(0.16f, 0.8f, 0.16f));
            RoadBlockBuilder.Shape(root, "Start Post Ball", Shape.Sphere, LevelPalette.CurbDark, new Vector3(-0.85f, 1.7f, side * 1.7f), new Vector3(0.32f));
        }
        return root;
    }
}
