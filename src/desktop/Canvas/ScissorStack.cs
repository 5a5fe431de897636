namespace Engine.Desktop;

/// <summary>
/// Nested clipping: each pushed rectangle is cut by the ones already on the stack, so an inner mask never draws outside an
/// outer one. Only tracks the rectangles; the caller applies <see cref="Current"/>. Allocation-free once grown.
/// </summary>
sealed class ScissorStack
{
    ScissorRect[] items = new ScissorRect[8];

    public int Count { get; private set; }

    /// <summary>The clip in force: the intersection of everything pushed; meaningless when <see cref="Count"/> is 0.</summary>
    public ScissorRect Current => Count > 0 ? items[Count - 1] : default;

    /// <summary>True when something is pushed and nothing can be seen through it.</summary>
    public bool ClipsEverything => Count > 0 && items[Count - 1].IsEmpty;

    /// <summary>Pushes <paramref name="rect"/> cut by the current clip and returns the new clip.</summary>
    public ScissorRect Push(ScissorRect rect)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        var clip = Count > 0 ? items[Count - 1].Intersect(rect) : rect;
        items[Count++] = clip;
        return clip;
    }

    /// <summary>Drops the innermost clip; popping an empty stack is a fault of the caller.</summary>
    public void Pop()
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("No clip to pop.");
        }

        Count--;
    }

    public void Clear() => Count = 0;
}
