using Keelwork.Core;

namespace Keelwork.Testing;

/// <summary>A boot whose lifecycle events the test raises by hand.</summary>
public sealed class HostBoot : IBoot
{
    public event Action OnPaused = () => { };

    public event Action OnResumed = () => { };

    public event Action OnInitialized = () => { };

    public event Action<bool> OnFocused = _ => { };

    /// <summary>How often <see cref="IgnoreNextPauseEvent"/> was asked for.</summary>
    public int IgnoredPauses { get; private set; }

    public void Pause() => OnPaused();

    public void Resume() => OnResumed();

    public void Focus(bool focused) => OnFocused(focused);

    public void RaiseInitialized() => OnInitialized();

    public void IgnoreNextPauseEvent() => IgnoredPauses++;

    public IPromise Restart() => Promise.Resolved();
}
