namespace Engine;

/// <summary>Draws a <see cref="Engine.Mesh"/> at its object's transform. Many renderers of one mesh and colour are drawn together in one batch.</summary>
public sealed class MeshRenderer : Renderer
{
    [EditorField] public Mesh? Mesh;

    internal override float LocalRadius => Mesh?.Radius ?? 0f;
}
