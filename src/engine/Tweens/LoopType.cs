namespace Engine;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart = 0,

    /// <summary>Plays backwards, then forwards again.</summary>
    Yoyo = 1,

    /// <summary>Plays again from where it ended, adding the same change each pass.</summary>
    Incremental = 2,
}
