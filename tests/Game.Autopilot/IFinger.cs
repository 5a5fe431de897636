using System.Numerics;

namespace Game.Autopilot;

/// <summary>A finger on the screen: window pixels, origin top left, y down. The game sees it on its next frame.</summary>
public interface IFinger
{
    /// <summary>Puts the finger down at <paramref name="at"/>.</summary>
    void Down(Vector2 at);

    /// <summary>Slides the held finger to <paramref name="at"/>.</summary>
    void Move(Vector2 at);

    /// <summary>Lifts the finger at <paramref name="at"/>.</summary>
    void Up(Vector2 at);
}
