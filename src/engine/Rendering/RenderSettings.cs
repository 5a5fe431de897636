namespace Engine;

/// <summary>
/// The scene's look beyond its objects: linear distance fog towards <see cref="FogColor"/> between
/// <see cref="FogStartDistance"/> and <see cref="FogEndDistance"/> from the camera. The camera's clear colour is the sky;
/// set the two alike for a horizon that melts away. Main thread; back to the defaults at each runtime start.
/// </summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DefaultFogColor;

    public static float FogStartDistance { get; set; } = DefaultFogStart;

    public static float FogEndDistance { get; set; } = DefaultFogEnd;

    private static Color DefaultFogColor => new(0.5f, 0.5f, 0.5f, 1f);

    private const float DefaultFogStart = 10f;
    private const float DefaultFogEnd = 60f;

    internal static void ResetState()
    {
        Fog = false;
        FogColor = DefaultFogColor;
        FogStartDistance = DefaultFogStart;
        FogEndDistance = DefaultFogEnd;
    }
}
