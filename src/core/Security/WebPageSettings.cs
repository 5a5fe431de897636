namespace Keelwork.Core;

/// <summary>Reads the cipher's settings; the values never reach a log line or a message.</summary>
internal static class WebPageSettings
{
    public static string Read(string key)
    {
        var value = global::Engine.Settings.Get(key);
        if (string.IsNullOrEmpty(value))
        {
            throw new InvalidOperationException($"The setting \"{key}\" is missing; the web-page link cannot be built without it.");
        }
        return value;
    }
}
