namespace Keelwork.Core;

/// <summary>
/// Contract of every service module. The container calls <see cref="SetUp"/> first, then starts the
/// module with <see cref="Init"/> once the modules of <see cref="GetDependencies"/> have started, and
/// calls <see cref="Unload"/> when the application is torn down. All calls come on the main thread.
/// </summary>
public interface IModule
{
    /// <summary>Starts the module; every call returns the same promise.</summary>
    IPromise Init();

    /// <summary>Releases the module when the application is torn down.</summary>
    void Unload();

    /// <summary>Links of the modules that must have started before this one; an entry is null when the application has no link for it.</summary>
    IEnumerable<ModuleLink?> GetDependencies();

    /// <summary>The first call a module receives; hands it the application.</summary>
    void SetUp(IApp app);
}
