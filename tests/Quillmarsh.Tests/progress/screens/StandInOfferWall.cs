using Keelwork.Core;
using Keelwork.SharedData;

namespace Quillmarsh.Tests.Progress.Screens;

/// <summary>The programme's offer wall is not built yet: this one answers each fetch with a promise the test settles.</summary>
public sealed class StandInOfferWall : Module, ICustomOfferWall
{
    public static Promise? PendingFetch;

    public IEnumerable<OfferData> GetOffers() => [];

    public IPromise<OfferData> AcceptOffer(Offer offer) => Promise<OfferData>.Rejected(new NotSupportedException());

    public IPromise FetchOffersData() => PendingFetch = Promise.Create();

    public TimeSpan GetTimeLeft(OfferData offerData) => TimeSpan.Zero;

    public OfferStatus GetStatus(OfferData offerData) => default;

    public IPromise DeleteOffer(Offer offer) => Promise.Rejected(new NotSupportedException());

    public IPromise<(Wallet, OfferData)> ClaimOfferReward(Offer offer) => Promise<(Wallet, OfferData)>.Rejected(new NotSupportedException());
}
