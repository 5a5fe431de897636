using Engine;

namespace Keelwork.Core.Tests.Booting;

/// <summary>A logger component placed beside a boot; prefixes its lines so the test can tell them apart.</summary>
public sealed class LoggerComponent : Behaviour, ILogger
{
    public void Log(object message) => Engine.Log.Info("custom: " + message);

    public void LogError(object message) => Engine.Log.Error("custom: " + message);

    public void LogWarning(object message) => Engine.Log.Warning("custom: " + message);

    public void LogException(Exception exception) => Engine.Log.Exception(exception);
}
