namespace Engine;

/// <summary>Which time an <see cref="Animator"/> or <see cref="Animation"/> plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed and stopped by the time scale.</summary>
    Normal = 0,

    /// <summary>Real frame time, whatever the time scale.</summary>
    UnscaledTime = 2,
}
