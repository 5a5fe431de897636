namespace Keelwork.Core.Tests.Container;

/// <summary>A boot that does nothing, for tests that make the application directly.</summary>
public sealed class NullBoot : IBoot
{
    public event Action OnPaused = static () => { };

    public event Action OnResumed = static () => { };

    public event Action OnInitialized = static () => { };

    public event Action<bool> OnFocused = static _ => { };

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();
}
