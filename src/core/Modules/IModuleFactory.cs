namespace Keelwork.Core;

/// <summary>Turns module links into modules, and lists the application's links.</summary>
public interface IModuleFactory
{
    /// <summary>A module for interface T, or null.</summary>
    T? CreateModule<T>() where T : class;

    /// <summary>The module for one link, or null.</summary>
    IModule? CreateModule(ModuleLink? moduleLink);

    /// <summary>The links of the application's modules, in creation order.</summary>
    IEnumerable<ModuleLink> GetModuleLinks();
}
