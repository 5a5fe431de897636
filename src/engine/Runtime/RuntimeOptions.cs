namespace Engine;

/// <summary>How <see cref="Runtime.Initialize"/> sets the engine up. Every member is optional.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The persistent data folder (preferences, saved files). Default: the "dataFolder" setting, else $XDG_DATA_HOME or ~/.local/share, plus the package id.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The folder the asset store serves. Default: assets/ beside the program.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>The settings file. Default: settings.json beside the program.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Settings that win over the file and the environment.</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }

    /// <summary>The source of real time. Default: a stopwatch.</summary>
    public IRealClock? RealClock { get; init; }

    /// <summary>Where run-at-load hooks are looked for. Default: the entry assembly, what it references, and what is loaded.</summary>
    public IReadOnlyList<System.Reflection.Assembly>? Assemblies { get; init; }

    /// <summary>Whether environment variables are read as settings. Tests turn this off to stay hermetic.</summary>
    public bool ReadEnvironment { get; init; } = true;
}
