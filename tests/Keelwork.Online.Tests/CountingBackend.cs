using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Platform.Backend;

namespace Keelwork.Online.Tests;

/// <summary>The real backend client, counting the calls handed to it by name (a call refused at once counts too).</summary>
public class CountingBackend : DispatchProxy
{
    /// <summary>The client the calls go to; may be swapped, as a service coming back would.</summary>
    public IBackendClient Inner { get; set; } = null!;
    private readonly ConcurrentDictionary<string, int> calls = new();

    public static (IBackendClient Client, CountingBackend Counts) Wrap(IBackendClient inner)
    {
        var client = Create<IBackendClient, CountingBackend>();
        var counts = (CountingBackend)(object)client;
        counts.Inner = inner;
        return (client, counts);
    }

    public int this[string call] => calls.TryGetValue(call, out var count) ? count : 0;

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        calls.AddOrUpdate(targetMethod!.Name, 1, static (_, count) => count + 1);
        try
        {
            return targetMethod.Invoke(Inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
