using Engine;

namespace Keelwork.Core;

/// <summary>Remote configuration, keyed by the configuration type's short name; the last copy received is cached on the device.</summary>
public interface ICloudConfigManager : IModule
{
    /// <summary>The remote configuration as a new T; the cached copy (or null) when the login, the key or the text fails. Never rejects.</summary>
    IPromise<T> LoadConfig<T>() where T : class, new();

    /// <summary>Overwrites the given asset from the cached copy, then from the remote entry, and caches the result; always resolves.</summary>
    IPromise LoadConfig<T>(T configToOverride) where T : Asset;
}
