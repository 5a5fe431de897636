using System.Numerics;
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
    public PartBuilder Part(string name, MeshBuilder mesh, Color color) => Part(name, mesh, color, Vector3.Zero, Vector3.One);

    /// <summary>As <see cref="Part(string, MeshBuilder, Color)"/>, with the child placed and scaled.</summary>
    public PartBuilder Part(string name, MeshBuilder mesh, Color color, Vector3 localPosition, Vector3 localScale)
    {
        var part = new SceneObject(name);
        part.SetParent(root);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(root.Name + " " + name);
        renderer.SharedMaterial = new Material { color = color, Name = root.Name + " " + name };
        return this;
    }
}
