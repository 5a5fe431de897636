namespace Engine;

/// <summary>
/// Short haptic impulses through the device's vibrator, with one global switch (the game's vibration option turns
/// the whole library off rather than testing it at every call).
/// </summary>
public static class Haptics
{
    /// <summary>When false every impulse is dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>An impact of the given strength.</summary>
    public static void Impact(HapticImpact impact)
    {
        if (Enabled)
        {
            DeviceServices.Vibrate(impact switch
            {
                HapticImpact.Light => 10,
                HapticImpact.Medium => 20,
                _ => 35,
            });
        }
    }

    /// <summary>The faint tick of a selection changing.</summary>
    public static void Selection()
    {
        if (Enabled)
        {
            DeviceServices.Vibrate(5);
        }
    }
}
