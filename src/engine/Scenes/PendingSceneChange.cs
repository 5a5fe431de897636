namespace Engine;

/// <summary>A load or unload waiting for the end of the frame.</summary>
internal readonly record struct PendingSceneChange(string Name, LoadMode Mode, bool Unload, SceneOperation Operation);
