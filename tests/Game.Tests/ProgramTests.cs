/*
 * Pins down Program.TryParse from both sides: accepted command lines return true with a null error
 * and leave absent options null, while refused ones return false with a message that is not blank.
 */
using GAME;

namespace Game.Tests;

public sealed class ProgramTests
{
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--frames", "90" }, 90, null)]
    [InlineData(new[] { "--screenshot", "/tmp/a.png", "--frames", "3" }, 3, "/tmp/a.png")]
    public void ParsesTheCommandLine(string[] args, int? frames, string? screenshot)
    {
        Assert.True(Program.TryParse(args, out var parsedFrames, out var parsedScreenshot, out var error));
        Assert.Null(error);
        Assert.Equal(frames, parsedFrames);
        Assert.Equal(screenshot, parsedScreenshot);
    }

    /// <summary>
    /// A screenshot path is refused without a frame count, so the last /tmp/a.png row fails
    /// although its path is accepted above.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--frames")]
    [InlineData("--screenshot", "/tmp/a.png")]
    [InlineData("--fullscreen")]
    public void RejectsBadArgumentsWithAMessage(params string[] args)
    {
        Assert.False(Program.TryParse(args, out _, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
