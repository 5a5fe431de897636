namespace Keelwork.Core;

/// <summary>A link to a module's configuration asset.</summary>
[Serializable]
public class ModuleConfigLink : LinkTo<ModuleConfig>
{
}
