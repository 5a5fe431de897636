/*
 * Checks that fed input becomes visible only when a frame starts. Each test feeds keys, pointer,
 * wheel or text through the static Input class, calls Host.Step to take it in, and then reads the
 * state. Held state lasts from frame to frame, while edges, typed text and wheel movement are gone
 * after the next step.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class InputTests : EngineTest
{
    /// <summary>
    /// Both edges can fall in one frame: feeding true then false leaves the key up, yet down and up
    /// are both reported. Feeding false to a key that is already up gives no edge.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, true, true, false)]
    [InlineData(new[] { true, false }, false, true, true)]
    [InlineData(new[] { true, true }, true, true, false)]
    [InlineData(new[] { false }, false, false, false)]
    public void KeyEdgesCountWhatWasFedSinceThePreviousFrame(bool[] feed, bool held, bool down, bool up)
    {
        foreach (var state in feed)
        {
            Input.SetKey(Key.Space, state);
        }
        // Nothing shows before the step, even though the key has already been fed.
        Assert.False(Input.GetKeyDown(Key.Space));
        Host.Step();
        Assert.Equal((held, down, up), (Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space)));
    }

    [Fact]
    public void EdgesLastExactlyOneFrameWhileTheStateIsHeld()
    {
        Input.SetKey(Key.Escape, true);
        Host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.AnyKeyDown);
        Host.Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));
        Input.SetKey(Key.Escape, false);
        Host.Step();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
        Host.Step();
        Assert.False(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void PointerButtonsHaveEdgesAndThePositionIsTakenInAtTheFrameStart()
    {
        Input.SetPointer(new Vector2(10, 20), 0, true);
        // The position still reads zero here because the new one waits for the frame.
        Assert.Equal(Vector2.Zero, Input.PointerPosition);
        Host.Step();
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Assert.True(Input.GetPointerDown(0));
        Assert.True(Input.GetPointer(0));
        Assert.False(Input.GetPointer(1));

        Input.MovePointer(new Vector2(30, 40));
        // Two positions arrive before one frame; the later one, (35, 45), is what the frame shows.
        Input.SetPointer(new Vector2(35, 45), 0, false);
        Host.Step();
        Assert.Equal(new Vector2(35, 45), Input.PointerPosition);
        Assert.True(Input.GetPointerUp(0));
        Assert.False(Input.GetPointerDown(0));
    }

    [Fact]
    public void TypedTextAndWheelHoldForOneFrame()
    {
        Input.AddTypedChar('h');
        Input.AddTypedChar('i');
        Input.AddWheel(1.5f);
        // Wheel amounts add up within a frame: 1.5 - 0.5 = 1.
        Input.AddWheel(-0.5f);
        Host.Step();
        Assert.Equal(("hi", 1f), (Input.TypedText, Input.WheelDelta));
        Host.Step();
        Assert.Equal(("", 0f), (Input.TypedText, Input.WheelDelta));
    }

    [Fact]
    public void PointerEdgesKeepTheirOrderAndPlacesForOneFrame()
    {
        Input.SetPointer(new Vector2(1, 1), 0, true);
        // Button 0 is already down, so this press adds no edge. Five feeds therefore leave four
        // edges, each with the position of its own feed.
        Input.SetPointer(new Vector2(2, 2), 0, true);
        Input.SetPointer(new Vector2(3, 3), 1, true);
        Input.SetPointer(new Vector2(4, 4), 0, false);
        Input.SetPointer(new Vector2(5, 5), 0, true);
        Host.Step();
        Assert.Equal(
            new[] { new PointerEdge(0, true, new(1, 1)), new PointerEdge(1, true, new(3, 3)), new PointerEdge(0, false, new(4, 4)), new PointerEdge(0, true, new(5, 5)) },
            Input.PointerEdges);
        // Button 0 went down, up and down again before the frame, so both edges are reported and
        // it ends held.
        Assert.Equal((true, true, true), (Input.GetPointerDown(0), Input.GetPointerUp(0), Input.GetPointer(0)));
        Host.Step();
        Assert.Empty(Input.PointerEdges);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Input.PointerButtonCount)]
    public void UnknownButtonsAndKeysReadAsUp(int button)
    {
        // The rows sit just outside both ends of the valid range 0 to PointerButtonCount - 1.
        // Feeding them must neither throw nor leave any state behind.
        Input.SetPointer(Vector2.One, button, true);
        Input.SetKey((Key)9999, true);
        Host.Step();
        Assert.False(Input.GetPointer(button));
        Assert.False(Input.GetKey((Key)9999));
        Assert.False(Input.GetKeyDown(Key.None));
    }

    [Fact]
    public void InputStateDoesNotOutliveTheRuntime()
    {
        Input.SetKey(Key.A, true);
        Host.Step();
        // Starting the runtime again, with the same options, must clear a key that was held and
        // never released.
        Runtime.Initialize(Host.Options);
        Assert.False(Input.GetKey(Key.A));
    }
}
