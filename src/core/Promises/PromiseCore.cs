namespace Keelwork.Core;

/// <summary>
/// What <see cref="Promise"/> and <see cref="Promise{T}"/> share for one use: the state, the exception of a
/// rejection, the last progress, and the callbacks in attach order. Progress, done and error callbacks live in one
/// sequence (each entry says what it answers to), so a callback of one kind keeps its place among those of its
/// kind. The first entry is held inline; the list for the rest is made on the second attach, with room for
/// <see cref="Promise.ACTIONS_CAPACITY"/>, and kept with its capacity across reuses.
/// </summary>
internal struct PromiseCore
{
    public PromiseState State;
    public Exception? Exception;
    public float Progress;

    private int count;
    private PromiseCallbackKind firstKind;
    private object? first;
    private List<PromiseCallbackEntry>? more;

    /// <summary>Entries attached in this use and not yet let go of; read again before each step of a run.</summary>
    public readonly int Count => count;

    public void Add(PromiseCallbackKind kind, object? target)
    {
        if (count == 0)
        {
            firstKind = kind;
            first = target;
        }
        else
        {
            (more ??= new List<PromiseCallbackEntry>(Promise.ACTIONS_CAPACITY)).Add(new PromiseCallbackEntry(kind, target));
        }
        count++;
    }

    public readonly object? Get(int index, out PromiseCallbackKind kind)
    {
        if (index == 0)
        {
            kind = firstKind;
            return first;
        }
        var entry = more![index - 1];
        kind = entry.Kind;
        return entry.Target;
    }

    /// <summary>Lets go of every callback. Nothing reads them after the settling run, so this may run right after it.</summary>
    public void ReleaseCallbacks()
    {
        if (count == 0)
        {
            return;
        }
        count = 0;
        firstKind = PromiseCallbackKind.None;
        first = null;
        more?.Clear();
    }

    /// <summary>Back to the state of a new promise, the list's capacity kept.</summary>
    public void Reset()
    {
        State = PromiseState.Pending;
        Exception = null;
        Progress = 0f;
        ReleaseCallbacks();
    }
}
