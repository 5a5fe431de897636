namespace Keelwork.Core;

/// <summary>The boot of an application: its lifecycle events and restart. Events are raised on the main thread.</summary>
public interface IBoot
{
    /// <summary>Suppresses the next pause and resume events, for one second of game time or one frame after the next resume.</summary>
    void IgnoreNextPauseEvent();

    /// <summary>Unloads the application and starts it again; resolves once the new one has started. Never rejects.</summary>
    IPromise Restart();

    event Action OnPaused;

    event Action OnResumed;

    event Action OnInitialized;

    /// <summary>Raised with true when the application gained focus, false when it lost it.</summary>
    event Action<bool> OnFocused;
}
