/*
 * Plays the show and hide transitions: the windows move into a container of their canvas, the
 * container is scaled and faded, and the windows return to the canvas at the end. StartTransition
 * copies the list, runs the start hooks and starts Transition, which finishes in EndTransition; a
 * duration of zero or less goes there directly. A show and a hide can run side by side, each with
 * its own list, container and routine handle. The show transition also decides whether the top bar
 * comes in or leaves, and puts it back when it ends.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Keelwork.Windows;

// The scale-and-fade transition and the top bar's moves with it.
public partial class WindowsManager
{
    // The bar moved with the running show transition, put back at its end; hidden too when it left with the hidden windows.
    private bool topBarMoved;
    private bool topBarHideAtEnd;

    private void StartShowAnimation(List<Window> windows)
    {
        if (windows.Count > 0)
        {
            StartTransition(true, windows);
        }
    }

    private void StartHideAnimation(List<Window> windows)
    {
        if (windows.Count > 0)
        {
            StartTransition(false, windows);
        }
    }

    private void StartTransition(bool show, List<Window> windows)
    {
        var list = show ? animationShowWindowBuffer : animationHideWindowBuffer;
        list.Clear();
        list.AddRange(windows);
        // The first window's canvas type picks the canvas for the whole list, so the list must not
        // be empty; both callers check that.
        var root = FindCanvas(list[0].canvasType);
        var container = show ? root.ShowContainer : root.HideContainer;

        startingTransition = true;
        try
        {
            var containerRect = container.layoutRect;
            // The last transition left its scale on the container; it goes back to one before
            // windows are fitted into it.
            containerRect.Transform.LocalScale = Vector3.One;
            containerRect.SceneObject.SetAsLastSibling();
            // One window alone scales about its own position; several scale together in a
            // container laid over its whole parent.
            if (list.Count == 1)
            {
                WindowGeometry.PlaceAt(containerRect, list[0].LayoutRect);
            }
            else
            {
                WindowGeometry.PlaceAtOrigin(containerRect);
            }

            if (show)
            {
                topBarMoved = false;
                topBarHideAtEnd = false;
            }
            foreach (var window in list)
            {
                if (show)
                {
                    window.SetShown();
                    Guard(window.OnStartShowing);
                    ApplyTopBarRule(window, root);
                }
                else
                {
                    Guard(window.OnStartHiding);
                }
                WindowGeometry.SetParentKeepingWorld(window.LayoutRect, containerRect);
                window.LayoutRect.Transform.LocalScale = Vector3.One;
            }
        }
        finally
        {
            // Cleared even when a step throws, since ProcessActionQueue runs nothing while it is
            // set.
            startingTransition = false;
        }

        if (animationDuration > 0f)
        {
            var routine = StartRoutine(Transition(show, root, container));
            if (show)
            {
                showRoutine = routine;
            }
            else
            {
                hideRoutine = routine;
            }
        }
        else
        {
            // No animation: the end state at once, and no routine handle is kept.
            EndTransition(show, root);
        }
    }

    private IEnumerator Transition(bool show, RootCanvas root, RootCanvas.Container container)
    {
        var t = 0f;
        // At duration 0.5 and frames of 0.125 s, t goes 0, 0.25, 0.5, 0.75, 1 and then 1.25, which
        // ends the loop. The duration is tested on each pass, so setting it to zero midway ends
        // the transition before the division.
        while (t <= 1f && animationDuration > 0f)
        {
            var at = show ? t : 1f - t;
            var s = animationScaleCurve.Evaluate(at);
            container.layoutRect.Transform.LocalScale = new Vector3(s, s, s);
            container.canvasGroup.alpha = animationAlphaCurve.Evaluate(at);
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }
        // The routine handle stays set while the end hooks run, so a show asked for in OnShown or
        // OnHidden waits in the queue.
        EndTransition(show, root);
        if (show)
        {
            showRoutine = null;
        }
        else
        {
            hideRoutine = null;
        }
    }

    private void EndTransition(bool show, RootCanvas root)
    {
        var list = show ? animationShowWindowBuffer : animationHideWindowBuffer;
        var first = true;
        foreach (var window in list)
        {
            WindowGeometry.SetParentKeepingWorld(window.LayoutRect, root.LayoutRect);
            if (show)
            {
                window.SceneObject.SetAsLastSibling();
                window.LayoutRect.Transform.LocalScale = Vector3.One;
                Guard(window.OnShown);
                // The bar returns after the first window, the lowest of the list, so the windows
                // after it are raised later than the bar.
                if (first)
                {
                    FinishTopBar();
                }
            }
            else
            {
                window.SetHidden();
                Guard(window.OnHidden);
            }
            first = false;
        }
    }

    /// <summary>
    /// The first full-screen window whose ShowTopBar differs from the bar's state moves the bar;
    /// topBarMoved keeps later ones from moving it again.
    /// </summary>
    private void ApplyTopBarRule(Window window, RootCanvas root)
    {
        if (topBar == null || topBarMoved || !window.IsFullScreen)
        {
            return;
        }
        if (window.ShowTopBar && !topBar.IsShown)
        {
            topBar.IsShown = true;
            topBar.LayoutRect.SceneObject.SetParent(root.ShowContainer.layoutRect.SceneObject);
            topBar.LayoutRect.Transform.LocalScale = Vector3.One;
            topBarMoved = true;
        }
        else if (!window.ShowTopBar && topBar.IsShown)
        {
            // Leaves with the windows being hidden, then is hidden when this show ends.
            topBar.LayoutRect.SceneObject.SetParent(root.HideContainer.layoutRect.SceneObject);
            topBarMoved = true;
            topBarHideAtEnd = true;
        }
    }

    private void FinishTopBar()
    {
        if (topBar == null || !topBarMoved)
        {
            return;
        }
        // Hidden before it goes back, so it does not show at its usual place.
        if (topBarHideAtEnd)
        {
            topBar.IsShown = false;
        }
        ResetTopBarPos();
        topBarMoved = false;
        topBarHideAtEnd = false;
    }

    private void ResetTopBarPos()
    {
        if (topBar == null)
        {
            return;
        }
        var rect = topBar.LayoutRect;
        rect.SceneObject.SetParent(topBarParent);
        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalPosition = topBarStartPos;
    }

    // A window hook that throws must not leave the transition half done.
    private static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }
}
