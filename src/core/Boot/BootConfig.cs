using System.IO;
using Engine;

namespace Keelwork.Core;

/// <summary>The boot configuration asset at "Configs/BootConfig": the build number and the link to the module manifest.</summary>
public class BootConfig : Asset
{
    public const string AssetPath = "Configs/BootConfig";

    /// <summary>Not read by the boot; the online services and the reward programme read it.</summary>
    public int buildNumber;

    public ModuleManifestLink modulesManifest = Link.Create<ModuleManifestLink>("ModuleManifest");

    /// <summary>
    /// The boot configuration of this run, loaded on first use and kept by the asset store (one shared instance
    /// per path, so a later overwrite reaches every reader). Throws <see cref="FileNotFoundException"/> when missing.
    /// </summary>
    public static BootConfig Main
    {
        get
        {
            AssetTypes.Register<BootConfig>();
            return Assets.Load<BootConfig>(AssetPath)
                ?? throw new FileNotFoundException("BootConfig not found! Should be at Resources/" + AssetPath);
        }
    }
}
