namespace Engine;

/// <summary>One line of the engine log. <see cref="Exception"/> is set for exception-level lines.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() => $"[{Level}] {Message}";
}
