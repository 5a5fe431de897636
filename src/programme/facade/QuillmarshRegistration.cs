/*
 * Enters the programme's module classes and asset classes in their two registries from a single
 * hook that the engine runs at load. A new module or asset type of the programme gets its line
 * here.
 */
using Engine;
using Keelwork.Core;

namespace QuillmarshSDK;

/// <summary>Makes the programme's modules, manifest and configuration known before anything loads.</summary>
internal static class QuillmarshRegistration
{
    [RunAtLoad]
    private static void Register()
    {
        ModuleRegistry.Register<Keelwork.WalletManager.WalletManager>();
        ModuleRegistry.Register<Keelwork.ProgressTracker.ProgressTracker>();
        ModuleRegistry.Register<Keelwork.Quillmarsh.QuillmarshOfferWall>();
        ModuleRegistry.Register<Keelwork.OfferWall.OfferWallReceiver>();
        // Asset types have a registry of their own; Quillmarsh.Config, for one, loads its
        // QuillmarshConfig through Assets.
        AssetTypes.Register<Keelwork.ProgressTracker.ProgressTrackerConfig>();
        AssetTypes.Register<ModuleManifest>();
        AssetTypes.Register<QuillmarshConfig>();
        AssetTypes.Register<BootConfig>();
        AssetTypes.Register<Keelwork.FyberManager.FyberConfig>();
    }
}
