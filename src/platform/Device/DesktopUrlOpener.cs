using System.Diagnostics;
using Engine;

namespace Platform.Device;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open, found on the PATH). Only absolute http and https addresses are
/// accepted; the normalised address is handed to the opener as its one argument, never
/// through a shell. Every address handed on is recorded in <see cref="Opened"/>, every refusal in <see cref="Refused"/>.
/// With no opener on the machine, the address is logged and nothing happens.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string DefaultOpener = "xdg-open";

    private readonly string? openerPath;
    private readonly List<string> opened = new();
    private readonly List<string> refused = new();

    /// <summary>Uses <paramref name="opener"/> (a program name looked up on the PATH, or a path) instead of xdg-open.</summary>
    public DesktopUrlOpener(string opener = DefaultOpener)
    {
        openerPath = Find(opener);
    }

    /// <summary>The opener program found, or null.</summary>
    public string? OpenerPath => openerPath;

    public IReadOnlyList<string> Opened => opened;

    public IReadOnlyList<string> Refused => refused;

    public bool Open(string url)
    {
        if (!TryNormalise(url, out var address))
        {
            refused.Add(url ?? "");
            Log.Warning($"Not opening '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        if (openerPath == null)
        {
            Log.Warning($"No desktop opener ({DefaultOpener}) found: '{address}' was not opened.");
            return false;
        }
        var start = new ProcessStartInfo(openerPath) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            opened.Add(address);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"The desktop opener could not open '{address}': {e.Message}");
            return false;
        }
    }

    /// <summary>The address as it is handed on: absolute http or https with a host, no control characters.</summary>
    public static bool TryNormalise(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Length > 8192)
        {
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        var trimmed = url.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        address = uri.AbsoluteUri;
        return true;
    }

    private static string? Find(string opener)
    {
        if (string.IsNullOrEmpty(opener))
        {
            return null;
        }
        if (opener.Contains(Path.DirectorySeparatorChar))
        {
            return File.Exists(opener) ? opener : null;
        }
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, opener);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
