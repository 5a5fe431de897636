using Engine;

namespace Bench;

/// <summary>A log sink for the frame benchmarks: keeps the exception-level lines only, so a long run holds no growing list.</summary>
internal sealed class ExceptionLog : ILogSink, IDisposable
{
    private readonly List<LogEntry> exceptions = [];

    public IDisposable? Handle { get; set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Exception)
        {
            lock (exceptions)
            {
                exceptions.Add(entry);
            }
        }
    }

    public void Dispose() => Handle?.Dispose();

    /// <summary>Throws when a frame threw.</summary>
    public void ThrowIfAny()
    {
        lock (exceptions)
        {
            if (exceptions.Count > 0)
            {
                throw new InvalidOperationException("The frames threw: " + exceptions[0].Message);
            }
        }
    }
}
