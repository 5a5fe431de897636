/*
 * Taps fixed screen points in the preview scene to open the demo popup and close it by each of its
 * three ways out, so moving those controls in the layout means changing the points here.
 */
using System.Numerics;
using Engine;
using GAME;

namespace Game.Tests;

public sealed class UIDemoPanelTests
{
    [Theory]
    [InlineData("Cancel")]
    [InlineData("Save")]
    [InlineData("Backdrop")]
    public void TheSettingsButtonOpensThePopupAndEachWayOutClosesIt(string closeWith)
    {
        using var host = new HeadlessHost();
        Scenes.Register(PreviewScene.Name, PreviewScene.Build);
        Scenes.Load(PreviewScene.Name);
        host.Step();
        var canvas = Objects.Find("Demo Canvas");
        Assert.NotNull(canvas);
        var popup = canvas.Children.Single(c => c.Name == UIDemoPanel.PopupName);
        Assert.False(popup.ActiveSelf);

        Tap(host, new Vector2(440, 50));
        Assert.True(popup.ActiveInHierarchy);

        // "Backdrop" takes the default arm, as would a misspelt name.
        Tap(host, closeWith switch { "Cancel" => new Vector2(170, 746), "Save" => new Vector2(370, 746), _ => new Vector2(270, 900) });
        Assert.False(popup.ActiveSelf);
        host.AssertNoExceptions();
    }

    private static void Tap(HeadlessHost host, Vector2 at)
    {
        // Press and release each get their own frame.
        host.Press(at);
        host.Step();
        host.Release(at);
        host.Step();
    }
}
