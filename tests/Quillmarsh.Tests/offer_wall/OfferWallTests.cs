/*
 * Exercises the custom offer wall from fetch through accept, expiry, claim and delete against the
 * real service. A test first fetches the list, then moves `wall.Now`, which sets the device and
 * service clocks together, and compares the wall's status with the rows in the database.
 * Completion is written straight into the service's table, so the wall learns of it by a later
 * call. Fetches within ten seconds of the last one are skipped, so tests advance the clock before
 * they fetch again.
 */
using Keelwork.Core;
using Keelwork.SharedData;

namespace Quillmarsh.Tests.OfferWall;

public sealed class OfferWallTests : IDisposable
{
    private readonly OfferWallRig wall = new();

    public void Dispose() => wall.Dispose();

    private ICustomOfferWall Wall => wall.Wall;

    /// <summary>
    /// Also succeeds when the throttle skips the call, so a test that needs fresh data must first
    /// move the clock by at least ten seconds.
    /// </summary>
    private void Fetch() => wall.Settle(Wall.FetchOffersData());

    /// <summary>
    /// Changes the service's row alone; the entry held by the wall keeps its old state until an
    /// answer from the service updates it.
    /// </summary>
    private void MarkCompleted(string id) =>
        wall.Query("UPDATE offers SET completed = 1 WHERE offer_id = $o", ("$o", id));

    [Fact]
    public void TheServedOffersAreAvailableWithNoTimeLeftUntilAccepted()
    {
        Fetch();

        Assert.Equal(["two_hours", "no_limit"], Wall.GetOffers().Select(o => o.config.id));
        Assert.All(Wall.GetOffers(), offer =>
        {
            Assert.Equal(OfferStatus.Available, Wall.GetStatus(offer));
            Assert.Equal(TimeSpan.Zero, Wall.GetTimeLeft(offer));
        });
        Assert.Equal(150, wall.Offer("two_hours").config.reward);
    }

    /// <summary>
    /// The limit of 2 hours is 7200 seconds. At 7199 one second is left, at 7200 the offer is
    /// already expired, and at 7201 the time left is -1 second: it is not clamped to zero.
    /// </summary>
    [Theory]
    [InlineData(0, OfferStatus.InProgress, 7200)]
    [InlineData(7199, OfferStatus.InProgress, 1)]
    [InlineData(7200, OfferStatus.Expired, 0)]
    [InlineData(7201, OfferStatus.Expired, -1)]
    public void AnAcceptedOfferCountsDownOnTheClockAndExpires(long elapsed, OfferStatus status, long secondsLeft)
    {
        Fetch();
        var accepted = wall.Settle(Wall.AcceptOffer(wall.Offer("two_hours").config));
        // Accepting updates the listed entry in place and returns that same object, so references
        // held by callers stay current.
        Assert.Same(wall.Offer("two_hours"), accepted);
        Assert.Equal(OfferWallRig.Start, accepted.data.startTimestamp);

        wall.Now = OfferWallRig.Start + elapsed;

        Assert.Equal(status, Wall.GetStatus(accepted));
        Assert.Equal(TimeSpan.FromSeconds(secondsLeft), Wall.GetTimeLeft(accepted));
    }

    [Fact]
    public void AnOfferWithoutALimitStaysInProgressAndACompletedOneHasNoTimeLeft()
    {
        Fetch();
        wall.Settle(Wall.AcceptOffer(wall.Offer("no_limit").config));
        wall.Settle(Wall.AcceptOffer(wall.Offer("two_hours").config));
        // Thirty days outlast the two-hour limit and also clear the fetch throttle, so the second
        // fetch really reaches the service.
        wall.Now += 86400 * 30;
        Assert.Equal(OfferStatus.InProgress, Wall.GetStatus(wall.Offer("no_limit")));
        Assert.Equal(TimeSpan.Zero, Wall.GetTimeLeft(wall.Offer("no_limit")));

        MarkCompleted("two_hours");
        Fetch();

        // Completion outranks expiry: the offer ran out long ago, yet its reward can still be
        // claimed.
        Assert.Equal(OfferStatus.RewardAvailable, Wall.GetStatus(wall.Offer("two_hours")));
        Assert.Equal(TimeSpan.Zero, Wall.GetTimeLeft(wall.Offer("two_hours")));
    }

    [Fact]
    public void AClaimPaysACompletedOfferOnceIntoTheWallet()
    {
        Fetch();
        wall.Settle(Wall.AcceptOffer(wall.Offer("two_hours").config));
        MarkCompleted("two_hours");
        // Exactly the throttle's length; without it the next fetch would be skipped and the entry
        // would not show the completion.
        wall.Now += 10;
        Fetch();

        var (paid, entry) = wall.Settle(Wall.ClaimOfferReward(wall.Offer("two_hours").config));

        Assert.Equal(150, paid.rubyCredits);
        Assert.Equal(150, wall.Balance());
        // The public balance must follow the claim without a separate wallet refresh.
        Assert.Equal(150, QuillmarshSDK.Quillmarsh.Tallots.Value);
        Assert.Same(wall.Offer("two_hours"), entry);
        Assert.Equal(OfferStatus.Completed, Wall.GetStatus(entry));

        // Taken after the paid claim, so the comparison below shows that the refused second claim
        // wrote nothing to the offers.
        var rows = wall.Rows("offers");
        Assert.Equal("the reward was already claimed", Refusal(Wall.ClaimOfferReward(entry.config)));
        Assert.Equal(150, wall.Balance());
        Assert.Equal(rows, wall.Rows("offers"));
    }

    [Fact]
    public void RefusedAcceptsDeletesAndClaimsChangeNothing()
    {
        Fetch();
        wall.Settle(Wall.AcceptOffer(wall.Offer("two_hours").config));
        var before = wall.Rows("offers");
        var accepted = wall.Offer("two_hours").data;
        // Shares its id with a served offer but not its title, which shows that an offer is looked
        // up by both.
        var stranger = new Offer { id = "two_hours", titleId = "another_title" };

        Assert.Equal("the offer was already accepted", Refusal(Wall.AcceptOffer(wall.Offer("two_hours").config)));
        Assert.Equal("the offer is not completed", Refusal(Wall.ClaimOfferReward(wall.Offer("two_hours").config)));
        Assert.Equal("the offer is not completed", Refusal(Wall.ClaimOfferReward(wall.Offer("no_limit").config)));
        Assert.Equal("no such offer", Refusal(Wall.DeleteOffer(stranger)));
        Assert.Equal("no such offer", Refusal(Wall.AcceptOffer(stranger)));

        Assert.Equal(before, wall.Rows("offers"));
        // The device side is checked too: a refusal must not swap the entry's data for a new
        // object.
        Assert.Same(accepted, wall.Offer("two_hours").data);
        Assert.Equal(0, wall.Balance());
    }

    [Fact]
    public void ADeletedOfferWinsOverEveryFlagAndIsNoLongerListed()
    {
        Fetch();
        // Held from here on because the deleted offer leaves the list, and `wall.Offer` would then
        // throw on finding no match.
        var entry = wall.Offer("two_hours");
        wall.Settle(Wall.AcceptOffer(entry.config));
        // With the row completed, the claim below can be refused for the deletion alone, not for a
        // missing completion.
        MarkCompleted("two_hours");

        wall.Settle(Wall.DeleteOffer(entry.config));

        Assert.Equal(OfferStatus.Deleted, Wall.GetStatus(entry));
        Assert.Equal(["no_limit"], Wall.GetOffers().Select(o => o.config.id));
        Assert.Equal("the offer was deleted", Refusal(Wall.ClaimOfferReward(entry.config)));
        Assert.Equal(0, wall.Balance());
    }

    [Fact]
    public void FetchesAreThrottledForTenSecondsOfTheClockUnlessItWentBack()
    {
        Fetch();

        // One second short of the throttle.
        wall.Now = OfferWallRig.Start + 9;
        // Settled before any answer could come: no call.
        Assert.Equal(PromiseState.Resolved, Wall.FetchOffersData().CurrentState);

        // The limit is inclusive: at exactly ten seconds the fetch calls again, seen from the
        // promise still being pending.
        wall.Now = OfferWallRig.Start + 10;
        var again = Wall.FetchOffersData();
        Assert.Equal(PromiseState.Pending, again.CurrentState);
        wall.Settle(again);

        // Now 70 seconds before the last fetch. A plain "ten seconds since" test would block
        // fetching until the clock caught up, so a step back must allow a call at once.
        wall.Now = OfferWallRig.Start - 60;
        var back = Wall.FetchOffersData();
        Assert.Equal(PromiseState.Pending, back.CurrentState);
        wall.Settle(back);
    }

    [Fact]
    public void AFailedFetchKeepsTheListAndTheNextOneCallsAgain()
    {
        Fetch();
        // Gets past the throttle; otherwise the fetch would resolve without a call and could not
        // fail.
        wall.Now += 10;
        wall.Rig.Service.Dispose();

        var failed = Wall.FetchOffersData();
        Assert.Equal("NoInternet", wall.Failure(failed, failed.Catch));
        Assert.Equal(2, Wall.GetOffers().Count());

        // The clock has not moved since the failure, so a pending promise shows that a failed
        // fetch does not start the throttle.
        Assert.Equal(PromiseState.Pending, Wall.FetchOffersData().CurrentState);
    }

    [Fact]
    public void OnlyAnAbsoluteWebStoreAddressIsOpened()
    {
        var opened = new List<string>();
        // Has to be in place before the accepts, as accepting is what opens the store address.
        Engine.DeviceServices.UrlOpener = new Opener(opened);
        Fetch();

        wall.Settle(Wall.AcceptOffer(wall.Offer("two_hours").config));
        // This offer's address uses the `javascript:` scheme. It is not opened, but the accept
        // still succeeds and the offer starts.
        wall.Settle(Wall.AcceptOffer(wall.Offer("no_limit").config));

        Assert.Equal(["https://example.com/store/two"], opened);
        Assert.Equal(OfferStatus.InProgress, Wall.GetStatus(wall.Offer("no_limit")));
    }

    /// <summary>
    /// `Catch` is handed over separately because `Failure` takes the promise by its base interface;
    /// the two overloads cover promises with and without a value.
    /// </summary>
    private string Refusal<T>(IPromise<T> promise) => wall.Failure(promise, promise.Catch);

    private string Refusal(IPromise promise) => wall.Failure(promise, promise.Catch);

    /// <summary>
    /// Records the address in the test's list instead of opening it, and reports success.
    /// </summary>
    private sealed class Opener(List<string> opened) : Engine.IUrlOpener
    {
        public bool Open(string url)
        {
            opened.Add(url);
            return true;
        }
    }
}
