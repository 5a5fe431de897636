using System.Buffers;

namespace Engine;

/// <summary>Writes log lines to standard error. Quiet by default in tests via <see cref="Log.RemoveConsole"/>.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Exception != null && entry.Level == LogLevel.Exception)
        {
            Console.Error.WriteLine($"[{entry.Level}] {entry.Exception}");
            return;
        }
        // "[Level] message" assembled in a rented buffer: a line logged every frame makes no garbage.
        var level = LevelName(entry.Level);
        var message = entry.Message ?? "";
        var length = level.Length + message.Length + 3;
        var buffer = ArrayPool<char>.Shared.Rent(length);
        try
        {
            buffer[0] = '[';
            level.CopyTo(0, buffer, 1, level.Length);
            buffer[level.Length + 1] = ']';
            buffer[level.Length + 2] = ' ';
            message.CopyTo(0, buffer, level.Length + 3, message.Length);
            Console.Error.WriteLine(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => nameof(LogLevel.Info),
        LogLevel.Warning => nameof(LogLevel.Warning),
        LogLevel.Error => nameof(LogLevel.Error),
        LogLevel.Exception => nameof(LogLevel.Exception),
        _ => level.ToString(),
    };
}
