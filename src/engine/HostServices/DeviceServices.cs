namespace Engine;

/// <summary>
/// The device services the game's composition root plugs in (the URL opener, the vibrator), so code above the engine
/// reaches them without knowing their implementation. Empty at each start of the runtime: without an opener an address
/// is logged and not opened; without a vibrator an impulse does nothing. Main thread.
/// </summary>
public static class DeviceServices
{
    public static IUrlOpener? UrlOpener { get; set; }

    public static IVibrator? Vibrator { get; set; }

    /// <summary>Opens <paramref name="url"/> with the plugged-in opener; false when there is none or it refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Not an absolute http or https address: '" + url + "' was not opened.");
            return false;
        }
        if (UrlOpener is not { } opener)
        {
            Log.Warning($"No URL opener: '{url}' was not opened.");
            return false;
        }
        try
        {
            return opener.Open(url);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }

    /// <summary>One impulse of <paramref name="milliseconds"/> on the plugged-in vibrator, if any; a failure is logged.</summary>
    public static void Vibrate(long milliseconds)
    {
        try
        {
            Vibrator?.Vibrate(milliseconds);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address, the only kind ever opened.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        UrlOpener = null;
        Vibrator = null;
        Haptics.Enabled = true;
    }
}
