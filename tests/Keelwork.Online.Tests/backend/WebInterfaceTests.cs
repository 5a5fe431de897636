/*
 * Checks that leaving the game for the web page needs the player's consent. Open starts the
 * modules, asks for the page and returns the pop-up; each test then presses one button. A
 * recording opener takes the place of the real one, so the tests read the addresses it was given.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;

namespace Keelwork.Online.Tests.backend;

public sealed class WebInterfaceTests : IDisposable
{
    private readonly OnlineRig rig = new(new Dictionary<string, string> { ["webPagePassword"] = "test-password-16", ["webPageSalt"] = "test-salt-13b" });
    private readonly RecordingUrlOpener opener = new();

    public void Dispose() => rig.Dispose();

    private (ICloudAuthentication, PopUpWindow) Open()
    {
        var app = rig.Start(WindowsRig.Resources, WindowsRig.Windows, OnlineRig.Auth);
        DeviceServices.UrlOpener = opener;
        var auth = app.GetModule<ICloudAuthentication>()!;
        auth.OpenWebInterface();
        // One step passes between the request and the lookup of the pop-up.
        rig.Host.Step();
        return (auth, app.GetModule<IWindowsManager>()!.GetWindow<PopUpWindow>()!);
    }

    [Fact]
    public void OkayOpensThePlayersPageThroughTheOpenerAfterAsking()
    {
        var (auth, popUp) = Open();
        var opened = 0;
        // Attached after the pop-up is up, so the count of 1 comes from pressing Okay.
        auth.OnUserOpenedWebInterface += () => opened++;

        Assert.True(popUp.IsShown);
        Assert.Equal("You are about to leave the game to <b>programme.example</b>. If you agree, press 'Okay' to proceed.", popUp.messageText!.text);
        popUp.okayButton!.Press();

        var address = Assert.Single(opener.Opened);
        // Comparing the two ends leaves the text after id= free.
        Assert.StartsWith("https://programme.example/user?id=", address);
        Assert.EndsWith("&titleId=T1&platform=android", address);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void CancelOpensNothing()
    {
        var (auth, popUp) = Open();
        var opened = 0;
        auth.OnUserOpenedWebInterface += () => opened++;

        popUp.cancelButton!.Press();

        Assert.Empty(opener.Opened);
        Assert.Equal(0, opened);
    }
}
