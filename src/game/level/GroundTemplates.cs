/*
 * Builds the scenery templates that a random ground and its roadside trees are later instantiated
 * from. Register fills the lists of a GroundRefs through Get, which registers a builder under a
 * path and fetches the finished object. Ground lays the surface and its patches, then hands the
 * root and the same random generator to one scenery method. Tree joins a trunk and a crown, with
 * snow if asked. Parts are gathered in mesh builders, one for each material, and Mesh turns each
 * builder into a child object.
 */
using System.Numerics;
using Engine;

namespace GAME.Level;

/// <summary>
/// The grounds the road can run through (a forest, a winter forest, a meadow) and the trees planted beside the road.
/// Grounds and trees are placed 1.1 above the road, so their parts hang 1.1 lower inside the template.
/// </summary>
public static class GroundTemplates
{
    public const string Folder = "Level/Grounds/";
    public const string TreeFolder = "Level/Trees/";

    /// <summary>How far along the road the scenery reaches (the longest level's road and castle fit inside).</summary>
    private const float SceneryLength = 190f;
    /// <summary>
    /// Cancels the placing height: a part at y = Drop in the template ends at 1.1 - 1.1 = 0 once
    /// placed. Being derived from GroundHeight, it follows when that constant changes.
    /// </summary>
    private const float Drop = -GroundGenerateSystem.GroundHeight;

    /// <summary>Fills <paramref name="ground"/> with the ground and tree templates.</summary>
    public static void Register(GroundRefs ground)
    {
        // The names matter: GroundGenerateSystem looks for "Forest" or "Winter" in the ground's
        // name to choose which trees to plant. "Meadow Ground" matches neither, so it gets no
        // roadside trees.
        ground.grounds.Add(Get(Folder + "Forest Ground", () => Ground("Forest Ground", LevelPalette.Grass, LevelPalette.GrassDark, ForestScenery)));
        ground.grounds.Add(Get(Folder + "Winter Ground", () => Ground("Winter Ground", LevelPalette.Snow, LevelPalette.Ice, WinterScenery)));
        ground.grounds.Add(Get(Folder + "Meadow Ground", () => Ground("Meadow Ground", LevelPalette.Meadow, LevelPalette.Grass, MeadowScenery)));
        ground.trees.Add(Get(TreeFolder + "Round Tree", () => Tree("Round Tree", TrunkOf(1.1f), RoundCrown(0.95f, 1.15f), LevelPalette.Leaves)));
        ground.trees.Add(Get(TreeFolder + "Tall Tree", () => Tree("Tall Tree", TrunkOf(1.2f), TallCrown(), LevelPalette.LeavesLight)));
        ground.trees.Add(Get(TreeFolder + "Pine Tree", () => Tree("Pine Tree", TrunkOf(0.6f), PineCrown(1f), LevelPalette.Pine)));
        ground.winterTrees.Add(Get(TreeFolder + "Snow Pine", () => Tree("Snow Pine", TrunkOf(0.6f), PineCrown(1f), LevelPalette.SnowPine, snowScale: 1f)));
        // The crown's scale and snowScale must be the same number, here 1.35, or the snow leaves
        // the tip.
        ground.winterTrees.Add(Get(TreeFolder + "Tall Snow Pine", () => Tree("Tall Snow Pine", TrunkOf(0.7f), PineCrown(1.35f), LevelPalette.SnowPine, snowScale: 1.35f)));
    }

    private static SceneObject Get(string path, Func<SceneObject> build)
    {
        // A path is registered once, so filling another GroundRefs reuses the templates already
        // there.
        if (!Templates.Exists(path))
        {
            Templates.Register(path, build);
        }
        return Templates.Get(path)!;
    }

    private static SceneObject Ground(string name, Material surface, Material patches, Action<SceneObject, Random> scenery)
    {
        var root = new SceneObject(name);
        // One wide plane under the whole road, sunk a little below the road's top.
        RoadBlockBuilder.Shape(root, "Surface", Shape.Plane, surface, new Vector3(-SceneryLength / 2f + 20f, Drop - 0.05f, 0f), new Vector3(SceneryLength / 10f + 4f, 1f, 12f));
        // The seed comes from the name's length, so a ground looks the same in every run: 13
        // characters give 13 * 7919 = 102947. Names of equal length get the same patch layout. The
        // scenery goes on drawing from this generator, so one more draw here moves everything
        // placed after it.
        var random = new Random(name.Length * 7919);
        var patch = new LowPolyMeshBuilder();
        for (var i = 0; i < 26; i++)
        {
            var x = 20f - (float)random.NextDouble() * (SceneryLength + 20f);
            var z = (3.2f + (float)random.NextDouble() * 18f) * (random.Next(2) == 0 ? -1f : 1f);
            // Centred at Drop - 0.03 and 0.02 thick, a patch spans Drop - 0.04 to Drop - 0.02,
            // just above the surface at Drop - 0.05, so the two do not share a plane.
            patch.Box(new Vector3(x, Drop - 0.03f, z), new Vector3(2f + (float)random.NextDouble() * 5f, 0.02f, 1.5f + (float)random.NextDouble() * 3f));
        }
        Mesh(root, "Patches", patch, patches);
        scenery(root, random);
        return root;
    }

    private static void ForestScenery(SceneObject root, Random random) =>
        FarTrees(root, random, 70, LevelPalette.Leaves, (b, at, s) => b.Ball(at + new Vector3(0f, 1.5f * s, 0f), new Vector3(1.5f, 1.3f, 1.5f) * s));

    private static void WinterScenery(SceneObject root, Random random)
    {
        FarTrees(root, random, 70, LevelPalette.SnowPine, (b, at, s) => b.Cone(at + new Vector3(0f, 0.5f * s, 0f), 0.75f * s, 2.2f * s));
        var drifts = new LowPolyMeshBuilder();
        for (var i = 0; i < 24; i++)
        {
            var at = FarPoint(random, 3.4f, 14f);
            // The centre is at ground level, so only the upper half of a drift shows. The factor
            // runs from 0.6 to just under 1.6.
            drifts.Ball(at, new Vector3(1.6f, 0.5f, 1.1f) * (0.6f + (float)random.NextDouble()));
        }
        Mesh(root, "Snow Drifts", drifts, LevelPalette.Snow);
    }

    private static void MeadowScenery(SceneObject root, Random random)
    {
        // Two builders because a mesh takes one material; even and odd turns share the 140 flowers
        // out as 70 of each colour.
        var flowers = new LowPolyMeshBuilder();
        var yellow = new LowPolyMeshBuilder();
        for (var i = 0; i < 140; i++)
        {
            var at = FarPoint(random, 1.8f, 12f);
            (i % 2 == 0 ? flowers : yellow).Ball(at + new Vector3(0f, 0.1f, 0f), new Vector3(0.24f), segments: 5, rings: 3);
        }
        Mesh(root, "Flowers", flowers, LevelPalette.Flower);
        Mesh(root, "Yellow Flowers", yellow, LevelPalette.FlowerYellow);
        var rocks = new LowPolyMeshBuilder();
        for (var i = 0; i < 26; i++)
        {
            var at = FarPoint(random, 2.6f, 16f);
            rocks.Ball(at + new Vector3(0f, 0.12f, 0f), new Vector3(0.9f, 0.55f, 0.7f) * (0.5f + (float)random.NextDouble()), segments: 5, rings: 3);
        }
        Mesh(root, "Rocks", rocks, LevelPalette.Rock);
        var bushes = new LowPolyMeshBuilder();
        for (var i = 0; i < 60; i++)
        {
            var at = FarPoint(random, 2.4f, 20f);
            bushes.Ball(at + new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.8f, 1.2f) * (0.6f + (float)random.NextDouble() * 0.8f));
        }
        Mesh(root, "Bushes", bushes, LevelPalette.LeavesLight);
    }

    /// <summary>A wood of trees further out than the road's own trees: all trunks one mesh, all crowns another.</summary>
    private static void FarTrees(SceneObject root, Random random, int count, Material crowns, Action<LowPolyMeshBuilder, Vector3, float> crown)
    {
        var trunks = new LowPolyMeshBuilder();
        var tops = new LowPolyMeshBuilder();
        for (var i = 0; i < count; i++)
        {
            // Starting at 4.5 keeps these clear of the planted trees, which stand 1.5 to 3 from
            // the middle.
            var at = FarPoint(random, 4.5f, 22f);
            var size = 0.8f + (float)random.NextDouble() * 0.7f;
            trunks.Box(at + new Vector3(0f, 0.5f * size, 0f), new Vector3(0.22f, 1f, 0.22f) * size);
            // The crown gets the trunk's own point and size, so the callback must scale its
            // offsets by that size to stay on the trunk.
            crown(tops, at, size);
        }
        Mesh(root, "Far Trunks", trunks, LevelPalette.Trunk);
        Mesh(root, "Far Crowns", tops, crowns);
    }

    /// <summary>A point on the ground beside the road, between <paramref name="near"/> and <paramref name="far"/> from its middle.</summary>
    private static Vector3 FarPoint(Random random, float near, float far)
    {
        // Runs from 18 down to just short of -190, since the road extends towards negative x.
        var x = 18f - (float)random.NextDouble() * (SceneryLength + 18f);
        // Distance first, then side: near 4.5, far 22 and a draw of 0.5 give 13.25, made negative
        // on half of the draws on average.
        var z = (near + (float)random.NextDouble() * (far - near)) * (random.Next(2) == 0 ? -1f : 1f);
        return new Vector3(x, Drop, z);
    }

    /// <summary>
    /// Half the height is added so that the foot stays at ground level for any height: 1.1 gives a
    /// centre at -1.1 + 0.55 = -0.55.
    /// </summary>
    private static Func<LowPolyMeshBuilder> TrunkOf(float height) =>
        () => new LowPolyMeshBuilder().Box(new Vector3(0f, Drop + height / 2f, 0f), new Vector3(0.18f, height, 0.18f));

    /// <summary>
    /// The underside stays 1.05 above the ground whatever the height, just inside the top of the
    /// 1.1 trunk it is paired with.
    /// </summary>
    private static Func<LowPolyMeshBuilder> RoundCrown(float width, float height) =>
        () => new LowPolyMeshBuilder().Ball(new Vector3(0f, Drop + 1.05f + height / 2f, 0f), new Vector3(width, height, width));

    private static Func<LowPolyMeshBuilder> TallCrown() =>
        () => new LowPolyMeshBuilder()
            .Ball(new Vector3(0f, Drop + 1.6f, 0f), new Vector3(0.9f, 0.95f, 0.9f))
            .Ball(new Vector3(0f, Drop + 2.3f, 0f), new Vector3(0.65f, 0.7f, 0.65f));

    // Slim: a pine beside the road must not reach over the lanes the group runs in, or it hides members from the camera.
    private static Func<LowPolyMeshBuilder> PineCrown(float scale) =>
        () => new LowPolyMeshBuilder()
            .Cone(new Vector3(0f, Drop + 0.55f * scale, 0f), 0.46f, 1.2f * scale)
            .Cone(new Vector3(0f, Drop + 1.15f * scale, 0f), 0.36f, 1.05f * scale)
            .Cone(new Vector3(0f, Drop + 1.7f * scale, 0f), 0.26f, 0.9f * scale);

    private static SceneObject Tree(string name, Func<LowPolyMeshBuilder> trunk, Func<LowPolyMeshBuilder> crown, Material leaves, float snowScale = 0f)
    {
        var root = new SceneObject(name);
        Mesh(root, "Trunk", trunk(), LevelPalette.Trunk);
        Mesh(root, "Crown", crown(), leaves);
        // Zero, the default, means no snow. At scale 1 the snow cone's tip is at 2.08 + 0.52 =
        // 2.6, level with the crown's top cone at 1.7 + 0.9; changing PineCrown's heights means
        // changing these too.
        if (snowScale > 0f)
        {
            // Over the top of the pine's crown (see PineCrown).
            Mesh(root, "Snow", new LowPolyMeshBuilder().Cone(new Vector3(0f, Drop + 2.08f * snowScale, 0f), 0.2f * snowScale, 0.52f * snowScale), LevelPalette.Snow);
        }
        return root;
    }

    private static void Mesh(SceneObject parent, string name, LowPolyMeshBuilder builder, Material material)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        // The parent's name keeps mesh names apart, as in "Forest Ground Patches".
        renderer.Mesh = builder.Build(parent.Name + " " + name);
        renderer.SharedMaterial = material;
    }
}
