namespace Keelwork.Core.Tests.Container;

/// <summary>How a scripted test module behaves in one test.</summary>
public sealed class ModuleScript
{
    public Type[] DependsOn { get; init; } = [];

    public bool Fails { get; init; }

    /// <summary>The start stays pending until the test settles <see cref="Start"/>.</summary>
    public bool Pending { get; init; }

    public bool ThrowsOnUnload { get; init; }

    public bool ThrowsOnInit { get; init; }

    /// <summary>Runs at set-up, with the application.</summary>
    public Action<IApp>? OnSetUp { get; init; }

    public Promise? Start { get; set; }
}
