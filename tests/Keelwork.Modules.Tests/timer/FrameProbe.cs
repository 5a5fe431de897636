using Engine;
using Keelwork.Core;

namespace Keelwork.Modules.Tests.Timing;

/// <summary>Notes the state of a watched promise in Update and LateUpdate of every frame.</summary>
public sealed class FrameProbe : Behaviour
{
    public IPromise? Watched;

    public readonly List<string> Seen = [];

    protected override void Update() => Seen.Add("update " + Watched?.CurrentState);

    protected override void LateUpdate() => Seen.Add("late " + Watched?.CurrentState);
}
