/*
 * Carries out one queued window change per call: Run picks a handler by kind, and the handler
 * edits windowStack, hands windows to the hide or show animation, or both. The end of the stack is
 * its top, and a layer is a full-screen window with the pop-ups above it. Handlers gather windows
 * in two shared lists, windowBuffer for hides and windowShowBuffer for shows, clearing each before
 * refilling it, so neither list keeps its contents past the next fill.
 */
namespace Keelwork.Windows;

// The queued actions: each changes the stack and starts the transitions of one change.
public partial class WindowsManager
{
    private void Run(WindowAction action)
    {
        // SetStack reads Windows, HideTopLayer and HideAll read neither field, and the other kinds
        // read Window; the ! operators check nothing at run time, so whoever queues an action must
        // fill the matching field.
        switch (action.Kind)
        {
            case WindowActionKind.ShowSingle:
                ShowSingle(action.Window!);
                break;
            case WindowActionKind.ShowFullScreen:
                ShowFullScreen(action.Window!);
                break;
            case WindowActionKind.HideTopLayer:
                HideTopLayer();
                break;
            case WindowActionKind.HidePopUp:
                HidePopUp(action.Window!);
                break;
            case WindowActionKind.HideSingle:
                HideSingle(action.Window!);
                break;
            case WindowActionKind.HideAll:
                HideAllNow();
                break;
            case WindowActionKind.SetStack:
                SetStackNow(action.Windows!);
                break;
        }
    }

    private void ShowSingle(Window window)
    {
        if (window.IsShown)
        {
            // Returning here keeps a window that is already visible from getting a second stack
            // entry.
            window.OnShowRequestMet();
            return;
        }
        windowStack.Add(window);
        ShowAlone(window);
    }

    private void ShowFullScreen(Window window)
    {
        if (window.IsShown)
        {
            window.OnShowRequestMet();
            return;
        }
        // With A full-screen under pop-ups p and q, showing B hides q, p and A and leaves A, B:
        // the pop-ups lose their place, A keeps its own.
        windowBuffer.Clear();
        TakePopUpsOffTop(windowBuffer);
        if (windowStack.Count > 0)
        {
            // The previous full-screen window hides but stays on the stack, so it can come back.
            windowBuffer.Add(windowStack[^1]);
        }
        StartHideAnimation(windowBuffer);
        windowStack.Add(window);
        ShowAlone(window);
    }

    private void HideTopLayer()
    {
        windowBuffer.Clear();
        TakePopUpsOffTop(windowBuffer);
        // Empty here means the stack held only pop-ups or nothing, so no layer lies below to bring
        // back.
        if (windowStack.Count == 0)
        {
            StartHideAnimation(windowBuffer);
            return;
        }
        windowBuffer.Add(Pop());
        StartHideAnimation(windowBuffer);
        if (windowStack.Count == 0)
        {
            return;
        }

        // The layer below comes back while the top one hides.
        windowShowBuffer.Clear();
        TakePopUpsOffTop(windowShowBuffer);
        if (windowStack.Count > 0)
        {
            windowShowBuffer.Add(Pop());
        }
        // Popping collected the layer top first; reversing restores stack order, so q, p, A goes
        // back as A, p, q.
        windowShowBuffer.Reverse();
        windowStack.AddRange(windowShowBuffer);
        StartShowAnimation(windowShowBuffer);
    }

    private void HidePopUp(Window window)
    {
        if (!window.IsShown)
        {
            return;
        }
        HideAlone(window);
        var index = windowStack.LastIndexOf(window);
        if (index >= 0)
        {
            windowStack.RemoveAt(index);
        }
    }

    /// <summary>
    /// Unlike HidePopUp, leaves the stack as it is and does not check that the window is shown.
    /// </summary>
    private void HideSingle(Window window) => HideAlone(window);

    private void HideAllNow()
    {
        windowBuffer.Clear();
        // Goes by what is visible rather than by the stack, so shown windows without a stack entry
        // are hidden too.
        foreach (var window in registered)
        {
            if (window.IsShown)
            {
                windowBuffer.Add(window);
            }
        }
        windowStack.Clear();
        StartHideAnimation(windowBuffer);
    }

    private void SetStackNow(List<Window> windows)
    {
        windowStack.Clear();
        windowStack.AddRange(windows);
        ShowCurrentStack();
    }

    private void ShowCurrentStack()
    {
        if (windowStack.Count == 0)
        {
            return;
        }
        windowShowBuffer.Clear();
        // Walks down to the nearest full-screen window: A, B, p with A and B full-screen shows B
        // and p. Without one, the whole stack is shown.
        for (var i = windowStack.Count - 1; i >= 0; i--)
        {
            windowShowBuffer.Add(windowStack[i]);
            if (windowStack[i].IsFullScreen)
            {
                break;
            }
        }
        windowShowBuffer.Reverse();
        StartShowAnimation(windowShowBuffer);
    }

    // Moves the pop-ups above the top full-screen window off the stack into the list, top first.
    private void TakePopUpsOffTop(List<Window> into)
    {
        while (windowStack.Count > 0 && !windowStack[^1].IsFullScreen)
        {
            into.Add(Pop());
        }
    }

    private Window Pop()
    {
        var top = windowStack[^1];
        windowStack.RemoveAt(windowStack.Count - 1);
        return top;
    }

    private void ShowAlone(Window window)
    {
        windowShowBuffer.Clear();
        windowShowBuffer.Add(window);
        StartShowAnimation(windowShowBuffer);
    }

    private void HideAlone(Window window)
    {
        windowBuffer.Clear();
        windowBuffer.Add(window);
        StartHideAnimation(windowBuffer);
    }
}
