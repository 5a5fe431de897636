namespace Engine;

/// <summary>How a <see cref="Gradient"/> reads between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend of the two keys.</summary>
    Blend = 0,

    /// <summary>The later key's value, as steps.</summary>
    Fixed = 1,
}
