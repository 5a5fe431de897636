namespace Keelwork.Core;

/// <summary>Start-up states of the application, compared by their numbers.</summary>
public enum AppState
{
    Loading = 0,
    CoreModulesInitialized = 1,
    ModulesInitialized = 2,
}
