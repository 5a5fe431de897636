using Engine;

namespace Keelwork.Utils;

/// <summary>The device vibrator, offered to hosts. A failing or missing vibrator is ignored.</summary>
public static class Vibration
{
    /// <summary>The vibrator in use: the one the host plugged into the engine.</summary>
    public static IVibrator? Vibrator => DeviceServices.Vibrator;

    /// <summary>One impulse of that many milliseconds.</summary>
    public static void Vibrate(long milliseconds)
    {
        try
        {
            Vibrator?.Vibrate(milliseconds);
        }
        catch (Exception)
        {
            // A vibrator that fails is ignored, as a device without one would be.
        }
    }

    /// <summary>A pattern of off and on times, repeated from <paramref name="repeat"/> (-1: once).</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        try
        {
            Vibrator?.Vibrate(pattern, repeat);
        }
        catch (Exception)
        {
            // A vibrator that fails is ignored, as a device without one would be.
        }
    }
}
