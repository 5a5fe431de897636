using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Converts the engine's float colours to the window library's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor ToRaylib(this Color color) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
