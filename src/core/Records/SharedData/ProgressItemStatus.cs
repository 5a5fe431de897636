namespace Keelwork.SharedData;

/// <summary>Status of a quest or achievement.</summary>
public enum ProgressItemStatus
{
    Active = 0,
    /// <summary>Target reached, reward not yet claimed.</summary>
    Completed = 1,
    /// <summary>Reward claimed.</summary>
    Rewarded = 2,
    OnCooldown = 3,
    /// <summary>Never produced by the records; the tracker's answer for an id without record or definition.</summary>
    Obsolete = 4,
}
