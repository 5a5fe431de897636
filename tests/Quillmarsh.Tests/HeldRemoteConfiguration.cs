using Engine;
using Keelwork.Core;

namespace Quillmarsh.Tests;

/// <summary>Remote configuration whose start the test holds back; it notes whether each overwrite came before its start ended.</summary>
public sealed class HeldRemoteConfiguration : Module, ICloudConfigManager
{
    private static Promise? start;

    /// <summary>For each overwrite asked for, in order: its configuration type and whether the start had ended.</summary>
    public static List<(string Type, bool Started)> Overwrites { get; } = [];

    public static void Reset()
    {
        start = null;
        Overwrites.Clear();
    }

    public static void Release() => start?.Resolve();

    protected override IPromise GetInitPromise()
    {
        start = Promise.Create();
        return start;
    }

    public IPromise<T> LoadConfig<T>() where T : class, new() => Promise<T>.Resolved(new T());

    public IPromise LoadConfig<T>(T configToOverride) where T : Asset
    {
        Overwrites.Add((configToOverride.GetType().Name, Initialized));
        return Promise.Resolved();
    }
}
