namespace Engine;

/// <summary>What an animator is playing: the state, how far into it (normalised: 1 per pass of its clip, growing on while it loops) and its clip length.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
