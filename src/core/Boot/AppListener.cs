using Engine;

namespace Keelwork.Core;

/// <summary>A component that gets <see cref="OnAppInitialized"/> once the application's modules have started, or at its first frame when they already have.</summary>
public abstract class AppListener : Behaviour
{
    protected override void Start()
    {
        App.WaitForState(AppState.ModulesInitialized, OnAppInitialized);
    }

    protected virtual void OnAppInitialized()
    {
    }
}
