using Engine;

namespace Keelwork.Core.Tests.Container;

/// <summary>
/// A headless engine over a temporary assets folder that the test fills, with the test modules registered.
/// Disposing unloads the test application and forgets the scripts, so no state leaks into the next test.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly string assets;

    public TestHost(Action<TestHost>? writeAssets = null)
    {
        assets = Path.Combine(Path.GetTempPath(), "kw-container-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        writeAssets?.Invoke(this);
        Register();
        // The container's state is class-wide and outlives an application; every test starts from Loading.
        App.SetState(AppState.Loading);
        Host = new HeadlessHost(new RuntimeOptions { AssetsFolder = assets, ReadEnvironment = false });
    }

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.Log;

    /// <summary>Writes an asset file (path without extension) into the assets folder.</summary>
    public void WriteAsset(string path, string json)
    {
        var file = Path.Combine(assets, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>A boot configuration linking the manifest at <paramref name="manifestPath"/>, and that manifest with the given links in its slots.</summary>
    public void WriteBootAndManifest(string manifestPath, params string[] linkJson)
    {
        WriteAsset(BootConfig.AssetPath, "{\"$type\":\"BootConfig\",\"buildNumber\":7,\"modulesManifest\":{\"Path\":\"" + manifestPath + "\"}}");
        string[] slots = ["first", "second", "third", "fourth", "fifth", "sixth", "seventh", "eighth", "ninth", "tenth"];
        var members = new List<string> { "\"$type\":\"TestManifest\"" };
        for (var i = 0; i < linkJson.Length; i++)
        {
            members.Add("\"" + slots[i] + "\":" + linkJson[i]);
        }
        WriteAsset(manifestPath, "{" + string.Join(",", members) + "}");
    }

    /// <summary>The stored form of a link.</summary>
    public static string LinkJson(Type implementation, Type iface, string config = "null", string template = "null") =>
        "{\"implementationType\":\"" + ModuleRegistry.NameOf(implementation) + "\",\"interfaceType\":\"" + ModuleRegistry.NameOf(iface)
        + "\",\"behaviourLink\":{\"Path\":\"" + template + "\"},\"configLink\":{\"Path\":\"" + config + "\"}}";

    public static string LinkJson<TModule, TInterface>() => LinkJson(typeof(TModule), typeof(TInterface));

    public void Step(int frames = 1) => Host.Step(frames, 0.02f);

    public void Dispose()
    {
        try
        {
            App<TestApp>.Unload();
        }
        finally
        {
            ScriptedModule.Scripts.Clear();
            Journal.Lines.Clear();
            Host.Dispose();
            try
            {
                Directory.Delete(assets, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Register()
    {
        AssetTypes.Register<TestManifest>();
        AssetTypes.Register<TestConfig>();
        AssetTypes.Register<OtherConfig>();
        ModuleRegistry.Register<FrameTimer>();
        ModuleRegistry.Register<UnconstructibleModule>();
        ModuleRegistry.Register<ModuleA>();
        ModuleRegistry.Register<ModuleB>();
        ModuleRegistry.Register<ModuleC>();
        ModuleRegistry.Register<ModuleD>();
        ModuleRegistry.Register<ModuleE>();
        ModuleRegistry.Register<ModuleF>();
    }
}
