namespace Keelwork.Core;

/// <summary>Writes everything to the engine's log; the boot's default. Stateless, any thread.</summary>
public class EngineLogger : ILogger
{
    public void Log(object message) => global::Engine.Log.Info(message);

    public void LogError(object message) => global::Engine.Log.Error(message);

    public void LogWarning(object message) => global::Engine.Log.Warning(message);

    public void LogException(Exception exception) => global::Engine.Log.Exception(exception);
}
