/*
 * Serves as the dictionary key by which RenderList.Build finds the batch for each visible
 * renderer, so Equals and GetHashCode must cover the same fields.
 */
namespace Engine;

/// <summary>What makes renderers drawable together: the same geometry, texture, colour and winding.</summary>
internal readonly struct RenderKey : IEquatable<RenderKey>
{
    public RenderKey(RenderItemKind kind, Shape shape, Mesh? mesh, Texture? texture, Color color, bool mirrored)
    {
        Kind = kind;
        Shape = shape;
        Mesh = mesh;
        Texture = texture;
        Color = color;
        Mirrored = mirrored;
    }

    /// <summary>
    /// Meshes and sprites carry the default shape, Cube, so only this separates an untextured
    /// sprite from a cube of the same colour.
    /// </summary>
    public RenderItemKind Kind { get; }

    public Shape Shape { get; }

    public Mesh? Mesh { get; }

    public Texture? Texture { get; }

    public Color Color { get; }

    /// <summary>Drawn with the other winding: the world transform mirrors the geometry.</summary>
    public bool Mirrored { get; }

    /// <summary>
    /// Meshes and textures match by identity: equal vertices in two Mesh objects still give two
    /// batches.
    /// </summary>
    public bool Equals(RenderKey other) =>
        Kind == other.Kind && Shape == other.Shape && ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Texture, other.Texture)
        && Color.Equals(other.Color) && Mirrored == other.Mirrored;

    public override bool Equals(object? obj) => obj is RenderKey other && Equals(other);

    /// <summary>
    /// Shape stays below 8, so each kind and shape pair gets its own number: Capsule 4, Mesh 8,
    /// Sprite 16.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(
        (int)Kind * 8 + (int)Shape,
        Mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh),
        Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture),
        Color,
        Mirrored);
}
