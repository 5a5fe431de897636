namespace Engine;

/// <summary>
/// The frame's one walk of the canvases, shared by the window host's drawing and the event system's hit tests, so both
/// answer from the same list. It is walked again only after a point where something may have changed it. The canvases,
/// groups and layout keep their state in public fields that nothing can watch, so the marks sit where code that could
/// write them runs: the update and late-update phases (marked once, before drawing), every pointer handler, a fixed step
/// with work, end-of-frame waits, destroys and scene loads, the application callbacks, a resize, and whatever the headless
/// host's caller did between two steps. A window host that draws frame N and changes nothing in between hit-tests frame
/// N + 1 against the list it drew. Main thread only.
/// </summary>
internal static class CanvasWalk
{
    private static readonly CanvasDrawList list = new();
    private static long changes;
    private static long walked = -1;

    /// <summary>The walk as of now: the last one when nothing was marked since, otherwise a new one.</summary>
    public static CanvasDrawList Current
    {
        get
        {
            if (walked != changes)
            {
                list.Build();
                walked = changes;
            }
            return list;
        }
    }

    /// <summary>Something that the walk reads may have changed; the next <see cref="Current"/> walks again.</summary>
    public static void MayHaveChanged() => changes++;

    /// <summary>Part of the runtime's reset.</summary>
    public static void ResetState()
    {
        list.Clear();
        changes = 0;
        walked = -1;
    }
}
