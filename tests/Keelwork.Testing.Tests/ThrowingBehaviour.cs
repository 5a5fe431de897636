using Engine;

namespace Keelwork.Testing.Tests;

/// <summary>Fails in every frame it is updated.</summary>
public sealed class ThrowingBehaviour : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("broken every frame");
}
