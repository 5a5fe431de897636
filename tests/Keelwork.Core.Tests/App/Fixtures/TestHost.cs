using Engine;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Container;

/// <summary>
/// The shared application host with the container tests' fixtures registered: it boots <see cref="TestApp"/>, and frames
/// step by the engine's fixed step. Disposing also forgets the scripts and the journal, so no state leaks into the next test.
/// </summary>
public sealed class TestHost : AppHost<TestApp>, IDisposable
{
    public const float FixedDelta = 0.02f;

    public TestHost(Action<TestHost>? writeAssets = null)
    {
        Register();
        writeAssets?.Invoke(this);
    }

    /// <summary>Runs frames of the fixed step.</summary>
    public new void Step(int frames = 1) => base.Step(frames, FixedDelta);

    /// <summary>The boot configuration (build number 7) and the manifest with the given links in its slots.</summary>
    public void WriteBootAndManifest(params string[] links) => WriteBootAndManifest(7, links);

    public new void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            ScriptedModule.Scripts.Clear();
            Journal.Lines.Clear();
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
