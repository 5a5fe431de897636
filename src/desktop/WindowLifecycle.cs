namespace Engine.Desktop;

/// <summary>
/// Turns the window's minimise and focus changes into the engine's application callbacks, between frames, in a device's order:
/// leaving, focus false then pause true; coming back, pause false then focus true. A minimised window is paused (no frames run);
/// an unfocused but visible one only loses focus and keeps running, as a phone does under a system dialog.
/// </summary>
public sealed class WindowLifecycle
{
    private bool focused = true;

    /// <summary>True from the pause callback until the resume callback; the host runs no engine frames meanwhile.</summary>
    public bool Paused { get; private set; }

    /// <summary>Called once per window frame, before the engine frame, with the window's current state.</summary>
    public void Update(bool minimised, bool windowFocused)
    {
        if (minimised)
        {
            if (!Paused)
            {
                if (focused)
                {
                    focused = false;
                    Runtime.SendFocus(false);
                }

                Paused = true;
                Runtime.SendPause(true);
            }

            return;
        }

        if (Paused)
        {
            Paused = false;
            Runtime.SendPause(false);
        }

        if (focused != windowFocused)
        {
            focused = windowFocused;
            Runtime.SendFocus(windowFocused);
        }
    }
}
