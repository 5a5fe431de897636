namespace Engine;

/// <summary>How a blend between two virtual cameras runs over its duration.</summary>
public enum BlendCurve
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut,

    /// <summary>Even pace.</summary>
    Linear,

    /// <summary>Starts and ends slowly (3t² − 2t³).</summary>
    EaseInOut,
}
