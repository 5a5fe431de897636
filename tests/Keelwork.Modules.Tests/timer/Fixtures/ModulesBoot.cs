/*
 * Collects pause, resume and focus notifications in one list, so a test can compare the order of
 * events and hooks. Events are subscribed in OnAppWillBoot, and hook lines start with "Boot." to
 * tell the two apart.
 */
using Keelwork.Core;

namespace Keelwork.Modules.Tests.Timing;

/// <summary>A boot whose hooks and events are written to <see cref="Lines"/>.</summary>
public sealed class ModulesBoot : AppBoot<ModulesApp>
{
    public readonly List<string> Lines = [];

    protected override void OnAppWillBoot()
    {
        OnPaused += () => Lines.Add("OnPaused");
        OnResumed += () => Lines.Add("OnResumed");
        OnFocused += focused => Lines.Add("OnFocused " + focused);
    }

    protected override void OnAppPaused() => Lines.Add("Boot.OnAppPaused");

    protected override void OnAppResumed() => Lines.Add("Boot.OnAppResumed");

    protected override void OnAppFocusChanged(bool focused) => Lines.Add("Boot.OnAppFocusChanged " + focused);
}
