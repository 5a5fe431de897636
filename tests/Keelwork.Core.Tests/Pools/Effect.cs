using Engine;

namespace Keelwork.Core.Tests.Pools;

/// <summary>A plain component kept in a behaviour pool.</summary>
public sealed class Effect : Behaviour
{
}
