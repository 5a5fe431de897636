using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>
/// What the application knows about itself and its device. Configured by <see cref="Runtime.Initialize"/> from
/// <see cref="RuntimeOptions"/> and <see cref="Settings"/>; main thread.
/// </summary>
public static class Application
{
    /// <summary>The package id used when the "packageId" setting is absent or unusable.</summary>
    public const string DefaultPackageId = "com.keelwork.game";

    /// <summary>Screen sleep timeout meaning "never sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>The file in the data folder that the running instance holds locked.</summary>
    public const string InstanceLockFileName = ".instance.lock";

    private static volatile bool quitRequested;
    private static FileStream? instanceLock;
    private static volatile bool holdsDataFolder = true;

    /// <summary>The platform: the "platform" setting (a <see cref="RuntimePlatform"/> name), default Android.</summary>
    public static RuntimePlatform Platform { get; private set; } = RuntimePlatform.Android;

    /// <summary>The application's package identifier: the "packageId" setting.</summary>
    public static string PackageId { get; private set; } = DefaultPackageId;

    /// <summary>The version text: the "version" setting, else the entry assembly's informational version.</summary>
    public static string Version { get; private set; } = "0.0.0";

    /// <summary>
    /// The folder for files kept across runs (preferences, downloads). Exists after <see cref="Runtime.Initialize"/>.
    /// <see cref="RuntimeOptions.DataFolder"/>, else the "dataFolder" setting, else $XDG_DATA_HOME (or ~/.local/share) plus the package id.
    /// </summary>
    public static string PersistentDataPath { get; private set; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), DefaultPackageId);

    /// <summary>
    /// Whether this instance holds the data folder. Only one instance of the program at a time does; another one started on the
    /// same folder says so and runs without saving anything there.
    /// </summary>
    public static bool HoldsDataFolder => holdsDataFolder;

    /// <summary>The frame rate the host aims at; the same value as <see cref="Time.TargetFrameRate"/>.</summary>
    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="NeverSleep"/> (-1) keeps it on.</summary>
    public static int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Whether the application has the input focus; set by the host's focus callbacks.</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Whether the application is paused (in the background); set by the host's pause callbacks.</summary>
    public static bool IsPaused { get; internal set; }

    /// <summary>The English name of the device's language ("English", "French", ...); the "language" setting overrides it.</summary>
    public static string SystemLanguageName { get; private set; } = "English";

    /// <summary>Set by <see cref="Quit"/>; the host reads it, delivers the quit callbacks and stops.</summary>
    internal static bool QuitRequested
    {
        get => quitRequested;
        set => quitRequested = value;
    }

    /// <summary>Counts <see cref="Runtime.Initialize"/> calls, so work started in an earlier run can tell it is stale.</summary>
    internal static int RunGeneration { get; private set; }

    /// <summary>Asks the host to quit after the current frame. Any thread.</summary>
    public static void Quit() => quitRequested = true;

    internal static void Reset(RuntimeOptions options)
    {
        RunGeneration++;
        quitRequested = false;
        IsFocused = true;
        IsPaused = false;
        SleepTimeout = NeverSleep;
        Platform = ReadPlatform();
        PackageId = ReadPackageId();
        Version = Settings.Get("version") ?? AssemblyVersion();
        SystemLanguageName = Settings.Get("language") is { Length: > 0 } language ? language : CultureLanguage(CultureInfo.CurrentUICulture);
        ReleaseDataFolder();
        PersistentDataPath = ReadDataFolder(options);
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot create the data folder " + PersistentDataPath + ": " + e.Message);
        }
        HoldDataFolder();
    }

    /// <summary>Whether a file may be written: anything outside the data folder, and inside it only while this instance holds it.</summary>
    internal static bool MayWrite(string path)
    {
        if (holdsDataFolder)
        {
            return true;
        }
        var folder = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(PersistentDataPath));
        var full = System.IO.Path.GetFullPath(path);
        return !full.StartsWith(folder + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>Lets another instance have the data folder; the runtime's shutdown calls it.</summary>
    internal static void ReleaseDataFolder()
    {
        instanceLock?.Dispose();
        instanceLock = null;
        holdsDataFolder = true;
    }

    // The lock is the operating system's exclusive lock on an open file: it ends with the process, however that ends.
    private static void HoldDataFolder()
    {
        var file = System.IO.Path.Combine(PersistentDataPath, InstanceLockFileName);
        try
        {
            instanceLock = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            holdsDataFolder = true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holdsDataFolder = false;
            Log.Error("The data folder " + PersistentDataPath + " is in use by another instance of the program; this one runs without saving");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written (missing, read-only) holds nothing to protect; each save reports its own failure.
            holdsDataFolder = true;
            Log.Warning("Cannot lock the data folder " + PersistentDataPath + ": " + e.Message);
        }
    }

    /// <summary>The English name of a culture's language without the region: "fr-CA" gives "French"; the invariant culture "Unknown".</summary>
    internal static string CultureLanguage(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            return "Unknown";
        }
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !neutral.Parent.Equals(CultureInfo.InvariantCulture))
        {
            neutral = neutral.Parent;
        }
        var name = neutral.EnglishName;
        var bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? name[..bracket] : name;
    }

    private static RuntimePlatform ReadPlatform()
    {
        var text = Settings.Get("platform");
        if (string.IsNullOrWhiteSpace(text))
        {
            return RuntimePlatform.Android;
        }
        // One name only: Enum.TryParse would also take numbers ("3") and lists ("Android,IPhonePlayer").
        if (char.IsAsciiLetter(text.Trim()[0]) && !text.Contains(',') && Enum.TryParse<RuntimePlatform>(text.Trim(), ignoreCase: true, out var platform) && Enum.IsDefined(platform))
        {
            return platform;
        }
        Log.Warning("Unknown platform setting \"" + Settings.Printable("platform", text) + "\"; using Android");
        return RuntimePlatform.Android;
    }

    private static string ReadPackageId()
    {
        var text = Settings.Get("packageId");
        if (string.IsNullOrWhiteSpace(text))
        {
            return DefaultPackageId;
        }
        text = text.Trim();
        if (IsSafePackageId(text))
        {
            return text;
        }
        // The id names the data folder: anything that could step out of it is refused.
        Log.Warning("The packageId setting \"" + Settings.Printable("packageId", text) + "\" is not a package identifier (letters, digits, '.', '_', '-'); using " + DefaultPackageId);
        return DefaultPackageId;
    }

    private static bool IsSafePackageId(string text)
    {
        if (text.Length > 200 || text.Trim('.').Length == 0)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '-')
            {
                return false;
            }
        }
        return true;
    }

    private static string ReadDataFolder(RuntimeOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.DataFolder))
        {
            return System.IO.Path.GetFullPath(options.DataFolder);
        }
        if (Settings.Get("dataFolder") is { } setting && !string.IsNullOrWhiteSpace(setting))
        {
            if (TryReadAbsoluteFolder(setting, out var chosen))
            {
                return chosen;
            }
            Log.Error("The dataFolder setting \"" + Settings.Printable("dataFolder", setting)
                      + "\" is not an absolute path (or \"~\" followed by one); using the default data folder");
        }
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root) || !System.IO.Path.IsPathRooted(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = System.IO.Path.Combine(string.IsNullOrEmpty(home) ? System.IO.Path.GetTempPath() : home, ".local", "share");
        }
        return System.IO.Path.Combine(root, PackageId);
    }

    // An absolute path, "~" or "~/..." (the home folder); nothing relative, since that would follow the current folder.
    private static bool TryReadAbsoluteFolder(string text, out string folder)
    {
        folder = "";
        text = text.Trim();
        if (text.Contains('\0'))
        {
            return false;
        }
        if (text == "~" || text.StartsWith("~/", StringComparison.Ordinal))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathFullyQualified(home))
            {
                return false;
            }
            text = text.Length <= 2 ? home : System.IO.Path.Combine(home, text[2..]);
        }
        if (!System.IO.Path.IsPathFullyQualified(text))
        {
            return false;
        }
        try
        {
            folder = System.IO.Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // The exclusive lock is refused with "would block" (EWOULDBLOCK: 11 on Linux, 35 on the BSDs and macOS).
    private static bool IsHeldElsewhere(IOException e) => e.GetType() == typeof(IOException) && e.HResult is 11 or 35;

    private static string AssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Build metadata ("+<commit>") is not part of the version shown to players.
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
