/*
 * Builds the JSON assets that the configuration tests start from and reads the tuning asset back.
 * WriteAssets must run before the host starts the module linked by Manager, whose settings it
 * writes.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Playfab;
using Keelwork.Testing;

namespace Keelwork.Online.Tests.config;

/// <summary>Writes the remote configuration's assets into a host: the tuning asset and the manager's settings.</summary>
public static class ConfigRig
{
    public const string TuningPath = "Configs/RemoteTuning";
    public const string ManagerConfigPath = "Configs/PlayfabConfigManagerConfig";

    public static string Manager => ModuleLinks.Json<PlayfabConfigManager, ICloudConfigManager>(ManagerConfigPath);

    public static void WriteAssets(AppHost<HostApp> host, float frequency = 0f, params string[] synced)
    {
        // The type is registered so that the "$type" name in the JSON can be resolved on loading.
        AssetTypes.Register<RemoteTuning>();
        host.WriteAsset(TuningPath, "{\"$type\":\"RemoteTuning\",\"speed\":2,\"mode\":\"hard\"}");
        // With no paths given, or an empty array, the tuning asset is the one synced.
        var links = string.Join(",", (synced.Length == 0 ? [TuningPath] : synced).Select(p => "{\"Path\":\"" + p + "\"}"));
        // The invariant culture keeps 0.5 from being written as 0,5, which would break the JSON.
        host.WriteAsset(ManagerConfigPath, "{\"$type\":\"PlayfabConfigManagerConfig\",\"enableDebugLog\":true,\"autoSyncFrequency\":"
            + frequency.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"configsToSync\":[" + links + "]}");
    }

    /// <summary>
    /// Loads on each use, so tests see the values after an override.
    /// </summary>
    public static RemoteTuning Tuning => Assets.Load<RemoteTuning>(TuningPath)!;
}
