using Engine;

namespace Keelwork.Core;

/// <summary>Base of module configuration assets; each configurable module has its own subclass.</summary>
public class ModuleConfig : Asset
{
    /// <summary>Switches the module's own log lines on.</summary>
    public bool enableDebugLog;
}
