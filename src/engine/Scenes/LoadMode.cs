namespace Engine;

/// <summary>How <see cref="Scenes.Load"/> treats the scenes already loaded.</summary>
public enum LoadMode
{
    /// <summary>Unload every loaded scene (kept objects survive), then load.</summary>
    Single = 0,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive = 1,
}
