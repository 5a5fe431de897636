namespace Engine;

/// <summary>How an <see cref="AnimationCurve"/> reads times before its first key or after its last.</summary>
public enum CurveWrap
{
    /// <summary>The first or last key's value.</summary>
    Clamp = 0,

    /// <summary>The curve repeats.</summary>
    Loop = 1,

    /// <summary>The curve repeats, every other pass backwards.</summary>
    PingPong = 2,
}
