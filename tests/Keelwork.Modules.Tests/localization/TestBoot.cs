/*
 * Raises OnPaused synchronously when Pause is called; the empty initial handlers let that happen
 * with no subscriber, and Restart only returns a resolved promise.
 */
using Keelwork.Core;

namespace Keelwork.Modules.Tests.localization;

/// <summary>A boot whose lifecycle events the test raises.</summary>
public sealed class TestBoot : IBoot
{
    public event Action OnPaused = () => { };

    public event Action OnResumed = () => { };

    public event Action OnInitialized = () => { };

    public event Action<bool> OnFocused = _ => { };

    public void Pause() => OnPaused();

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();
}
