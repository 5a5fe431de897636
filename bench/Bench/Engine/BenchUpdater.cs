using Engine;

namespace Bench;

/// <summary>A behaviour with a small Update, as game code has many of.</summary>
public sealed class BenchUpdater : Behaviour
{
    public int Frames { get; private set; }

    protected override void Update() => Frames++;
}
