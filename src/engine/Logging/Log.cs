namespace Engine;

/// <summary>
/// The engine log. Any thread may write; sinks are called on the writing thread, under no lock,
/// and a throwing sink never stops the others or the caller.
/// </summary>
public static class Log
{
    private static readonly object sinksLock = new();
    private static ILogSink[] sinks = [ConsoleLogSink.Instance];

    public static void Info(object? message) => Write(new LogEntry(LogLevel.Info, Text(message)));

    public static void Warning(object? message) => Write(new LogEntry(LogLevel.Warning, Text(message)));

    public static void Error(object? message) => Write(new LogEntry(LogLevel.Error, Text(message)));

    public static void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception));

    /// <summary>Adds a sink; the returned handle removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (sinksLock)
        {
            sinks = [.. sinks, sink];
        }
        return new SinkHandle(sink);
    }

    /// <summary>Removes the console sink, for hosts that write the log elsewhere.</summary>
    public static void RemoveConsole() => RemoveSink(ConsoleLogSink.Instance);

    /// <summary>Starts recording every line from now on; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        capture.Handle = AddSink(capture);
        return capture;
    }

    internal static void RemoveSink(ILogSink sink)
    {
        lock (sinksLock)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    private static void Write(in LogEntry entry)
    {
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A broken sink must not turn a log line into a crash.
            }
        }
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private sealed class SinkHandle(ILogSink sink) : IDisposable
    {
        private ILogSink? sink = sink;

        public void Dispose()
        {
            var s = Interlocked.Exchange(ref sink, null);
            if (s != null)
            {
                RemoveSink(s);
            }
        }
    }
}
