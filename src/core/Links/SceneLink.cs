namespace Keelwork.Core;

/// <summary>A link to a scene by its file path; <see cref="ToString"/> gives the scene's name.</summary>
[Serializable]
public class SceneLink : Link
{
    public override bool HasValue => !string.IsNullOrEmpty(GetPath()) && GetPath() != NULL;

    /// <summary>The last element of the path without its extension: the name the engine loads the scene by.</summary>
    public override string ToString() => CutExtension(GetName());
}
