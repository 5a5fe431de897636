using System.Numerics;
using Engine;

namespace Game.Autopilot;

/// <summary>The headless host's pointer as the finger.</summary>
public sealed class HeadlessFinger(HeadlessHost host) : IFinger
{
    public void Down(Vector2 at) => host.Press(at);

    public void Move(Vector2 at) => host.MovePointer(at);

    public void Up(Vector2 at) => host.Release(at);
}
