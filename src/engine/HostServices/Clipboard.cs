namespace Engine;

/// <summary>
/// The system clipboard. The window host plugs in the real one; headless, the text stays in memory.
/// Main thread.
/// </summary>
public static class Clipboard
{
    private static string memory = "";
    private static Func<string>? read;
    private static Action<string>? write;

    public static string Text
    {
        get => read?.Invoke() ?? memory;
        set
        {
            memory = value ?? "";
            write?.Invoke(memory);
        }
    }

    internal static void ResetState()
    {
        memory = "";
        read = null;
        write = null;
    }

    /// <summary>Called by the window host once its window exists; null restores the in-memory clipboard.</summary>
    internal static void Attach(Func<string>? reader, Action<string>? writer)
    {
        read = reader;
        write = writer;
    }
}
