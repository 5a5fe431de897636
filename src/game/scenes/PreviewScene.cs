using System.Numerics;
using Engine;

namespace GAME;

/// <summary>
/// The road preview: the crowd running down a foggy road towards a castle, seen through the
/// road's virtual camera, with the game's name over it, the motion showcase by the road and the settings pop-up.
/// </summary>
public static class PreviewScene
{
    public const string Name = "Preview";

    /// <summary>Builds the scene's objects; called by the scene loader.</summary>
    public static void Build(Scene scene)
    {
        RoadPreview.Build();
        var sphere = AddShape("Sphere", Shape.Sphere, new Color(0.25f, 0.5f, 0.95f), new Vector3(-1.6f, 0.6f, -5.4f), new Vector3(1.2f));

        AddLabel("Title Shadow", Program.GameName, new Vector2(272f, 92f), 56f, new Color(0f, 0f, 0f, 0.45f));
        AddLabel("Title", Program.GameName, new Vector2(270f, 90f), 56f, Color.White);
        AddLabel("Status", "Loading…", new Vector2(270f, 880f), 24f, new Color(1f, 1f, 1f, 0.85f));
        MotionShowcase.Build(sphere);
        UIDemoPanel.Build();
    }

    private static SceneObject AddShape(string name, Shape shape, Color color, Vector3 position, Vector3 scale)
    {
        var shapeObject = new SceneObject(name);
        shapeObject.Transform.LocalPosition = position;
        shapeObject.Transform.LocalScale = scale;
        var renderer = shapeObject.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return shapeObject;
    }

    private static void AddLabel(string name, string text, Vector2 position, float size, Color color)
    {
        var label = new SceneObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.Position = position;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = LabelAlignment.TopCenter;
    }
}
