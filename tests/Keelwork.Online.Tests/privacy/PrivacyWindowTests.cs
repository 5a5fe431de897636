/*
 * Puts the consent request through the real window instead of the rig's consent double, once
 * accepted and once declined. Ask starts the window modules together with the privacy module and
 * returns the open promise with the window, on which the test then acts as the player would.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Privacy;
using Keelwork.Utils.UI;

namespace Keelwork.Online.Tests.privacy;

public sealed class PrivacyWindowTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    private (IPromise<bool>, PrivacyPolicyWindow) Ask()
    {
        var app = rig.Start(WindowsRig.Resources, WindowsRig.Windows, OnlineRig.Privacy);
        var answer = app.GetModule<IPrivacyPolicyProvider>()!.Comply();
        // One frame runs between the request and the lookup of the window.
        rig.Host.Step();
        return (answer, app.GetModule<IWindowsManager>()!.GetWindow<PrivacyPolicyWindow>()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheConsentWindowAsksAndOnlyAnAcceptanceIsKept(bool accept)
    {
        var (answer, window) = Ask();

        Assert.True(window.IsShown);
        Assert.Equal("https://p.example https://t.example", window.privacyText!.Text!.text);
        if (accept)
        {
            window.agreementToggle!.SetValue(true);
            window.acceptButton!.Press();
        }
        else
        {
            window.OnDenyClick();
        }

        Assert.Equal(accept, backend.LoginTests.Value(answer));
        Assert.Equal(accept, Prefs.HasKey(PrivacyPolicyProvider.AcceptedKey));
        // With the window modules running, the question goes to the window and the rig's double
        // must stay unasked.
        Assert.Empty(rig.Consent.Questions);
    }
}
