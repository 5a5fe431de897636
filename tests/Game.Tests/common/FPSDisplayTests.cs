/*
 * Steps a headless rig by fixed frame lengths and checks the smoothed frame time and the label
 * that the display fills from it.
 */
using Engine;
using GAME.FPS;

namespace Game.Tests.Common;

public sealed class FPSDisplayTests
{
    [Fact]
    public void TheLabelShowsTheSmoothedFrameRateInWholeFramesOnlyWhenShowIsSet()
    {
        using var rig = new GameRig();
        var display = new SceneObject("FPS").AddComponent<FPSDisplay>();
        var label = display.SceneObject.GetComponent<ScreenLabel>()!;

        rig.Host.Step(3, 1f / 30f);
        Assert.False(label.Enabled);

        display.show = true;
        // Smoothing starts from zero and closes a tenth of the gap per frame, so after 120 frames
        // about 0.000003 of it is left, well inside the four decimals checked below.
        rig.Host.Step(120, 1f / 30f);

        Assert.True(label.Enabled);
        Assert.Equal(" (30 fps)", label.Text);
        Assert.Equal(1f / 30f, display.deltaTime, 4);
        Assert.Equal(LabelAlignment.TopLeft, label.Alignment);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), label.Color);
        // 2 % of a 960-pixel screen, in whole pixels.
        Assert.Equal(19f, label.FontSize);

        display.show = false;
        rig.Host.Step();
        Assert.False(label.Enabled);
    }

    [Fact]
    public void TheSmoothedFrameTimeMovesATenthOfTheWayEachFrame()
    {
        using var rig = new GameRig();
        var display = new SceneObject("FPS").AddComponent<FPSDisplay>();

        rig.Host.Step(0.1f);
        var first = display.deltaTime;
        rig.Host.Step(0.1f);

        Assert.Equal(0.01f, first, 5);
        // The second frame adds a tenth of what is still missing: 0.01 + (0.1 - 0.01) * 0.1 =
        // 0.019.
        Assert.Equal(0.019f, display.deltaTime, 5);
    }
}
