using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Backend.Tests;

/// <summary>The service's log lines of one test (warnings and worse), each with the exception it carried.</summary>
public sealed class RecordingLog : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text, Exception? Exception)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Text, Exception? Exception)> Lines => [.. lines];

    /// <summary>The lines of the service's own category ("Backend").</summary>
    public IReadOnlyList<(LogLevel Level, string Text, Exception? Exception)> Service => [.. lines.Where(l => l.Text.StartsWith("Backend: ", StringComparison.Ordinal))];

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<(LogLevel, string, Exception?)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                lines.Enqueue((logLevel, category + ": " + formatter(state, exception), exception));
            }
        }
    }
}
