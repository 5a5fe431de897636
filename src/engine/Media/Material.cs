namespace Engine;

/// <summary>
/// A rendering material: a colour and an optional texture, as a JSON asset ("$type": "Material"). Shared by every
/// renderer that links it, so a change shows on all of them.
/// </summary>
public sealed class Material : Asset
{
    public Color color = Color.White;

    /// <summary>Asset path of the main texture; empty for none.</summary>
    public string texture = "";

    /// <summary>A new material with this one's values and name, not linked to any asset path; a renderer's own copy starts so.</summary>
    public Material Copy() => new() { color = color, texture = texture, Name = Name };
}
