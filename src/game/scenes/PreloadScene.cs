using System.Numerics;
using Engine;

namespace GAME;

/// <summary>
/// The first scene: a camera over a lit ground with a few primitives and the game's name, shown while the game starts.
/// </summary>
public static class PreloadScene
{
    public const string Name = "Preload";

    /// <summary>Builds the scene's objects; called by the scene loader.</summary>
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 5.5f, -7.5f);
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Degrees(28f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 0.1f;
        camera.FarClip = 70f;
        camera.ClearColor = new Color(0.53f, 0.71f, 0.9f);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Degrees(-35f), Degrees(50f), 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Ambient = new Color(0.36f, 0.4f, 0.48f);

        AddShape("Ground", Shape.Plane, new Color(0.42f, 0.66f, 0.36f), new Vector3(0f, 0f, 30f), new Vector3(10f, 1f, 8f));
        var cube = AddShape("Cube", Shape.Cube, new Color(0.9f, 0.3f, 0.25f), new Vector3(-1.6f, 0.6f, 0.5f), new Vector3(1.2f));
        cube.AddComponent<Spinner>().DegreesPerSecond = 40f;
        var sphere = AddShape("Sphere", Shape.Sphere, new Color(0.25f, 0.5f, 0.95f), new Vector3(1.6f, 0.6f, 0.5f), new Vector3(1.2f));
        AddShape("Capsule", Shape.Capsule, new Color(0.98f, 0.78f, 0.2f), new Vector3(-1.1f, 1f, 3.5f), Vector3.One);
        AddShape("Cylinder", Shape.Cylinder, new Color(0.7f, 0.4f, 0.9f), new Vector3(1.2f, 0.75f, 3.8f), new Vector3(1f, 0.75f, 1f));

        AddLabel("Title Shadow", Program.GameName, new Vector2(272f, 92f), 56f, new Color(0f, 0f, 0f, 0.45f));
        AddLabel("Title", Program.GameName, new Vector2(270f, 90f), 56f, Color.White);
        AddLabel("Status", "Loading…", new Vector2(270f, 880f), 24f, new Color(1f, 1f, 1f, 0.85f));
        MotionShowcase.Build(sphere);
        UIDemoPanel.Build();
    }

    static SceneObject AddShape(string name, Shape shape, Color color, Vector3 position, Vector3 scale)
    {
        var shapeObject = new SceneObject(name);
        shapeObject.Transform.LocalPosition = position;
        shapeObject.Transform.LocalScale = scale;
        var renderer = shapeObject.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return shapeObject;
    }

    static void AddLabel(string name, string text, Vector2 position, float size, Color color)
    {
        var label = new SceneObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.Position = position;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = LabelAlignment.TopCenter;
    }

    static float Degrees(float degrees) => degrees * MathF.PI / 180f;
}
