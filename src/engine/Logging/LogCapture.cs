/*
 * Records log lines by acting as a sink, and hands out copies of what it holds. Log.Capture
 * creates it, registers it and stores the removal handle in Handle. Log may call Write from any
 * thread, so each access to the list takes the same lock.
 */
namespace Engine;

/// <summary>Records log lines for tests. Thread-safe; read <see cref="Entries"/> for a snapshot.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    internal IDisposable? Handle { get; set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>The messages of every line at the given level, in order.</summary>
    public IReadOnlyList<string> Lines(LogLevel level)
    {
        lock (entries)
        {
            return entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
        }
    }

    public IReadOnlyList<string> Messages
    {
        get
        {
            lock (entries)
            {
                return entries.Select(e => e.Message).ToArray();
            }
        }
    }

    public bool Contains(string message) => Messages.Contains(message);

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    void ILogSink.Write(in LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    /// <summary>
    /// Ends the recording but keeps the lines already taken, so they can still be read. A second
    /// call does nothing, because the handle removes its sink only once.
    /// </summary>
    public void Dispose() => Handle?.Dispose();
}
