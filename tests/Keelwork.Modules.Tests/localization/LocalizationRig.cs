using System.Text;
using Engine;
using Keelwork.Core;
using Keelwork.Localization;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.localization;

/// <summary>
/// One run of the program for the localisation module: its own assets folder (built-in sheet, configuration)
/// and a data folder that a later run can reuse.
/// </summary>
public sealed class LocalizationRig : IDisposable
{
    public const string ConfigPath = "Configs/TestLocalization";

    private readonly bool ownsFolders;

    public LocalizationRig(string? builtInSheet, string configFields = "", string language = "English", LocalizationRig? previousRun = null)
    {
        if (previousRun != null)
        {
            AssetsFolder = previousRun.AssetsFolder;
            DataFolder = previousRun.DataFolder;
            previousRun.Shared.Dispose();
        }
        else
        {
            ownsFolders = true;
            AssetsFolder = Directory.CreateTempSubdirectory("kw-loc-assets-").FullName;
            DataFolder = Directory.CreateTempSubdirectory("kw-loc-data-").FullName;
            Directory.CreateDirectory(Path.Combine(AssetsFolder, "Configs"));
        }
        var builtInPath = Path.Combine(AssetsFolder, "localization.txt");
        if (builtInSheet != null)
        {
            File.WriteAllText(builtInPath, builtInSheet, new UTF8Encoding(false));
        }
        else if (File.Exists(builtInPath))
        {
            File.Delete(builtInPath);
        }
        var separator = configFields.Length > 0 ? "," : "";
        File.WriteAllText(Path.Combine(AssetsFolder, ConfigPath + ".json"),
            "{\"$type\":\"LocalizationConfig\",\"enableDebugLog\":true" + separator + configFields + "}");
        Shared = new AppHost<HostApp>(new Dictionary<string, string> { ["language"] = language }, DataFolder, AssetsFolder);
    }

    /// <summary>The shared host the run is on: its dispose fails the test on exceptions a frame swallowed.</summary>
    public AppHost<HostApp> Shared { get; }

    public HeadlessHost Host => Shared.Host;

    public string AssetsFolder { get; }

    public string DataFolder { get; }

    public TestApp App { get; } = new();

    public string SavedSheetPath => Path.Combine(DataFolder, LocalizationManager.SavedFileName);

    /// <summary>A module set up with the test application, not started yet.</summary>
    public LocalizationManager Create()
    {
        var module = new LocalizationManager(Link.Create<ModuleConfigLink>(ConfigPath));
        module.SetUp(App);
        App.Local = module;
        return module;
    }

    /// <summary>A started module.</summary>
    public LocalizationManager Start()
    {
        var module = Create();
        module.Init();
        return module;
    }

    public int Count(string message) => Host.Log.Messages.Count(m => m == message);

    public void Dispose()
    {
        Shared.Dispose();
        if (ownsFolders)
        {
            TryDelete(AssetsFolder);
            TryDelete(DataFolder);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
