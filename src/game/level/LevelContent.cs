using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Level;

/// <summary>The road: its block templates and the "levels" table, the ground and trees, the road material and colours, fog and light, and the obstacle break-up pieces.</summary>
public static class LevelContent
{
    public const string PiecesFolder = "Level/Pieces/";

    private static readonly Color SunColor = new(1f, 0.96f, 0.88f);
    private static readonly Color AmbientColor = new(0.5f, 0.5f, 0.6f);

    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
        init.roadBlocks.AddRange(RoadBlockTemplates.Register());
        init.roadMaterial = LevelPalette.Road;
        init.fogColors.AddRange(LevelPalette.FogColors);
        init.roadColors.AddRange(LevelPalette.RoadColors);

        var ground = new SceneObject("Ground Templates").AddComponent<GroundRefs>();
        GroundTemplates.Register(ground);
        init.ground = ground;

        init.smokeTemplate = Piece("Smoke", Smoke);
        init.triangleTemplate = Piece("Triangle", () => PieceObject("Triangle", new LowPolyMeshBuilder().TrianglePrism(Vector3.Zero, 0.32f, 0.1f), LevelPalette.Triangle));
        init.squareTemplate = Piece("Square", () => PieceObject("Square", new LowPolyMeshBuilder().Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.1f)), LevelPalette.Square));

        // Soft daylight from behind the crowd's right shoulder; the level start picks the fog's colour.
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 75f;
        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-120f * MathF.PI / 180f, 50f * MathF.PI / 180f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Ambient = AmbientColor;
    }

    private static SceneObject Piece(string name, Func<SceneObject> build)
    {
        var path = PiecesFolder + name;
        if (!Templates.Exists(path))
        {
            Templates.Register(path, build);
        }
        return Templates.Get(path)!;
    }

    private static SceneObject Smoke()
    {
        var puff = new LowPolyMeshBuilder()
            .Ball(Vector3.Zero, new Vector3(0.45f), segments: 6, rings: 4)
            .Ball(new Vector3(0.16f, 0.08f, 0.1f), new Vector3(0.32f), segments: 6, rings: 3)
            .Ball(new Vector3(-0.14f, 0.05f, -0.12f), new Vector3(0.3f), segments: 6, rings: 3);
        return PieceObject("Smoke", puff, LevelPalette.Smoke);
    }

    private static SceneObject PieceObject(string name, LowPolyMeshBuilder mesh, Material material)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(name);
        renderer.SharedMaterial = material;
        return obj;
    }
}
