namespace Engine;

/// <summary>Writes log lines to standard error. Quiet by default in tests via <see cref="Log.RemoveConsole"/>.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public void Write(in LogEntry entry)
    {
        var line = entry.Exception != null && entry.Level == LogLevel.Exception
            ? $"[{entry.Level}] {entry.Exception}"
            : $"[{entry.Level}] {entry.Message}";
        Console.Error.WriteLine(line);
    }
}
