namespace Keelwork.Core;

/// <summary>A link to the module manifest.</summary>
[Serializable]
[LinkFolder("Configs")]
public class ModuleManifestLink : LinkTo<BaseModuleManifest>
{
}
