namespace Engine;

/// <summary>Receives engine log lines, on the thread that wrote them.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
