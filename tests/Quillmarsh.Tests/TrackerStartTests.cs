using System.Text.Json.Nodes;
using Keelwork.Core;

namespace Quillmarsh.Tests;

public sealed class TrackerStartTests
{
    // The tracker comes first in the manifest, before remote configuration; it still starts only once that has started.
    [Fact]
    public void TheTrackerAsksRemoteConfigurationOnlyOnceThatHasStarted()
    {
        HeldRemoteConfiguration.Reset();
        ModuleRegistry.Register<HeldRemoteConfiguration>();
        using var rig = new ProgrammeRig();
        var file = Path.Combine(rig.Host.AssetsFolder, "Configs/ModuleManifest.json");
        var manifest = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        manifest["cloudConfig"]!["implementationType"] = typeof(HeldRemoteConfiguration).FullName + ", Quillmarsh.Tests";
        manifest["cloudConfig"]!["configLink"] = JsonNode.Parse("{\"Path\":\"null\"}");
        File.WriteAllText(file, manifest.ToJsonString());

        var done = false;
        QuillmarshSDK.Quillmarsh.Init(() => done = true, null);
        // Long enough for the login and the wallet's first answer, which the tracker also waits for.
        rig.Host.StepUntil(() => Keelwork.Core.App.Core?.GetModule<IWalletManager>() is Module { Initialized: true }, ProgrammeRig.IoDelta);
        rig.Host.Step(20, ProgrammeRig.IoDelta);
        Assert.DoesNotContain(HeldRemoteConfiguration.Overwrites, o => o.Type == "ProgressTrackerConfig");

        HeldRemoteConfiguration.Release();
        rig.Host.StepUntil(() => done, ProgrammeRig.IoDelta);

        Assert.Contains(("ProgressTrackerConfig", true), HeldRemoteConfiguration.Overwrites);
        Assert.DoesNotContain(("ProgressTrackerConfig", false), HeldRemoteConfiguration.Overwrites);
    }
}
