namespace Keelwork.Core;

/// <summary>Writes to the engine's log like <see cref="EngineLogger"/>, but drops warnings. Stateless, any thread.</summary>
public class DummyLogger : ILogger
{
    public void Log(object message) => global::Engine.Log.Info(message);

    public void LogError(object message) => global::Engine.Log.Error(message);

    public void LogWarning(object message)
    {
    }

    public void LogException(Exception exception) => global::Engine.Log.Exception(exception);
}
