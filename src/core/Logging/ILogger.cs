namespace Keelwork.Core;

/// <summary>The application container's logger. Messages are written unchanged: no prefix, time or level text is added.</summary>
public interface ILogger
{
    /// <summary>An information line.</summary>
    void Log(object message);

    /// <summary>An error line.</summary>
    void LogError(object message);

    /// <summary>A warning line.</summary>
    void LogWarning(object message);

    /// <summary>An exception with its trace.</summary>
    void LogException(Exception exception);
}
