using Engine;

namespace GAME.Characters;

/// <summary>Adds coloured mesh parts as children of one object (equipment and splash templates).</summary>
public sealed class PartBuilder
{
    private readonly SceneObject root;

    public PartBuilder(SceneObject root)
    {
        this.root = root;
    }

    /// <summary>A child named <paramref name="name"/> drawing <paramref name="mesh"/> in its own material of <paramref name="color"/>.</summary>
    public PartBuilder Part(string name, MeshBuilder mesh, Color color)
    {
        var part = new SceneObject(name);
        part.SetParent(root);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(root.Name + " " + name);
        renderer.SharedMaterial = new Material { color = color, Name = root.Name + " " + name };
        return this;
    }
}
