namespace Engine;

/// <summary>An animator's targets of one clip's tracks, and whether they were looked up yet.</summary>
internal struct ClipTargets
{
    public ClipTargets(SceneObject?[]? targets)
    {
        Targets = targets;
        Resolved = false;
    }

    public SceneObject?[]? Targets { get; }

    public bool Resolved { get; init; }
}
