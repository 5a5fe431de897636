using Engine;
using Keelwork.Core;
using Keelwork.TenjinManager;

namespace Keelwork.Online.Tests.analytics;

/// <summary>Remote configuration that answers with the Tenjin entry the test sets (none when null).</summary>
public sealed class ScriptedCloudConfig : Module, ICloudConfigManager
{
    public static TenjinManager.TenjinManager.TenjinConfig? Entry;

    public IPromise<T> LoadConfig<T>() where T : class, new() =>
        Promise<T>.Resolved(typeof(T) == typeof(TenjinManager.TenjinManager.TenjinConfig) ? (Entry as T)! : null!);

    public IPromise LoadConfig<T>(T configToOverride) where T : Asset => Promise.Resolved();
}
