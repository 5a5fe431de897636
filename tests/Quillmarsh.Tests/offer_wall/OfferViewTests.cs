/*
 * Follows offers in the tracker window's offer tab from listing through accepting and expiry to
 * the claimed reward. The tests act through the rows' own methods, move the rig's clock or edit
 * the service's database, then read the row's text, colour and visible buttons. Changes made
 * behind the window's back appear only after the tab is pressed again and has loaded.
 */
using Keelwork.ProgressTracker.UI;
using Keelwork.Quillmarsh.UI;
using Engine;
using Keelwork.Windows;

namespace Quillmarsh.Tests.OfferWall;

public sealed class OfferViewTests : IDisposable
{
    private readonly OfferWallRig wall = new();

    public void Dispose() => wall.Dispose();

    private WindowsManager Manager => (WindowsManager)wall.Rig.App.WindowsManager;

    private ProgressTrackerWindow Window => Manager.GetWindow<ProgressTrackerWindow>()!;

    private List<OfferView> Rows() => Window.offerWallPanel!.ElementSet!.GetActiveElements<OfferView>().Select(r => r!).ToList();

    private void OpenOfferTab()
    {
        QuillmarshSDK.Quillmarsh.OpenInterface();
        wall.Rig.Host.StepUntil(() => Window.IsShown && !Manager.IsShowingAnimation(), 0.05f);
        Window.offerWallPanel!.openButton!.Press();
        // Offers are fetched after the press, so the rows are not read until loading has ended.
        wall.Rig.Host.StepUntil(() => !Window.Loading, ProgrammeRig.IoDelta);
    }

    [Fact]
    public void TheOfferTabListsTheServedOffersAndAnAcceptStartsTheCountdown()
    {
        OpenOfferTab();
        var rows = Rows();
        Assert.Equal(["Two hours", "No limit"], rows.Select(r => r.titleText!.text));
        Assert.All(rows, row =>
        {
            Assert.Equal("AVAILABLE", row.statusText!.text);
            Assert.True(row.acceptButton!.SceneObject.ActiveSelf);
            Assert.False(row.claimRewardButton!.SceneObject.ActiveSelf);
            Assert.False(row.timerText!.SceneObject.ActiveSelf);
        });
        Assert.Equal("150", rows[0].rewardText!.text);

        var accept = rows[0].Accept();
        wall.Rig.Settle(accept);

        Assert.Equal("IN PROGRESS", rows[0].statusText!.text);
        Assert.False(rows[0].acceptButton!.SceneObject.ActiveSelf);
        Assert.True(rows[0].timerText!.SceneObject.ActiveSelf);
        Assert.NotEqual("", rows[0].timerText!.text);

        // The offer runs two hours, 7200 seconds, so this lands exactly on its end and the timer
        // goes blank at zero.
        wall.Now += 7200;
        wall.Rig.Host.Step(2);
        Assert.Equal("", rows[0].timerText!.text);
    }

    [Fact]
    public void AFailedAcceptRedrawsTheRowAndShowsTheGenericError()
    {
        OpenOfferTab();
        var row = Rows()[0];
        wall.Rig.Service.Dispose();

        var accept = row.Accept();
        wall.Rig.Settle(accept);

        // The row handles the failure itself: its promise resolves, and the player learns of the
        // error from the pop-up.
        Assert.Equal(Keelwork.Core.PromiseState.Resolved, accept.CurrentState);
        Assert.Equal("AVAILABLE", row.statusText!.text);
        Assert.True(row.acceptButton!.SceneObject.ActiveSelf);
        wall.Rig.Host.StepUntil(() => Manager.GetWindow<Keelwork.Utils.UI.PopUpWindow>()?.IsShown == true, 0.05f);
    }

    [Fact]
    public void EachStatusShowsItsOwnTextOnItsOwnColour()
    {
        OpenOfferTab();
        var shown = new List<(string Text, Color Color)>();
        // Looks the row up again on each call, so it stays valid if a refetch replaces the rows.
        void Note() => shown.Add((Rows()[0].statusText!.text, Rows()[0].statusBack!.color));
        void Refetch()
        {
            wall.Now += 11;
            Window.offerWallPanel!.openButton!.Press();
            wall.Rig.Host.StepUntil(() => !Window.Loading, ProgrammeRig.IoDelta);
        }

        Note();
        wall.Rig.Settle(Rows()[0].Accept());
        Note();
        // One second beyond the 7200 allowed, with the offer still uncompleted, gives the expired
        // state.
        wall.Now += 7201;
        Refetch();
        Note();
        // Completion outranks expiry: the clock is still past the limit, yet the row turns to
        // completed and can be claimed.
        wall.Query("UPDATE offers SET completed = 1 WHERE offer_id = 'two_hours'");
        Refetch();
        Note();
        wall.Rig.Settle(Rows()[0].ClaimReward());
        Note();

        Assert.Equal(["AVAILABLE", "IN PROGRESS", "EXPIRED", "COMPLETED", "REWARDED"], shown.Select(s => s.Text));
        // Five statuses must give five distinct colours, none of them the panel's own, or a badge
        // would blend into its background.
        Assert.Equal(shown.Count, shown.Select(s => s.Color).Distinct().Count());
        Assert.DoesNotContain(Theme.Default.PanelColor, shown.Select(s => s.Color));
    }
}
