/*
 * Drives one CaretBlink with hand-picked clock values, so the blink phase is checked without
 * waiting; the calls share its state and depend on their order.
 */
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class CaretBlinkTests
{
    [Fact]
    public void CaretBlinksOnRealTimeAndShowsAgainWhenTheCaretMoves()
    {
        var blink = new CaretBlink();
        var field = new object();
        const double half = CaretBlink.HalfPeriod;

        Assert.True(blink.IsVisible(field, "abc", 3, 10.0));
        Assert.True(blink.IsVisible(field, "abc", 3, 10.0 + half * 0.9));
        Assert.False(blink.IsVisible(field, "abc", 3, 10.0 + half * 1.1));
        Assert.True(blink.IsVisible(field, "abc", 3, 10.0 + half * 2.1));

        // Typing (here a caret move while hidden) shows the caret at once and restarts the cycle.
        Assert.False(blink.IsVisible(field, "abc", 3, 10.0 + half * 3.1));
        // Without the restart, 3.2 half periods would fall in the hidden phase (3 to 4); after it,
        // 4.1 is 0.9 into the new visible phase.
        Assert.True(blink.IsVisible(field, "abc", 2, 10.0 + half * 3.2));
        Assert.True(blink.IsVisible(field, "abc", 2, 10.0 + half * 4.1));
    }
}
