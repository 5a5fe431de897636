using Keelwork.Core;

namespace Keelwork.Testing.Tests;

/// <summary>A plain module that counts its starts.</summary>
public sealed class CountingModule : Module, ICountingModule
{
    public int Starts { get; private set; }

    protected override IPromise GetInitPromise()
    {
        Starts++;
        return Promise.Resolved();
    }
}
