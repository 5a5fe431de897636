namespace Keelwork.Core;

/// <summary>A link to the boot configuration.</summary>
[Serializable]
[LinkFolder("Configs")]
public class BootConfigLink : LinkTo<BootConfig>
{
}
