namespace Keelwork.Core;

/// <summary>
/// One registered module: its link and the container's own promise for it, settled when the module's start
/// ends (not the module's own init promise). Dependents wait on it.
/// </summary>
internal sealed class ModuleEntry
{
    public ModuleEntry(Promise initPromise, IModule module, ModuleLink link)
    {
        InitPromise = initPromise;
        Module = module;
        Link = link;
    }

    public Promise InitPromise { get; }

    public IModule Module { get; }

    public ModuleLink Link { get; }
}
