using Keelwork.SharedData;

namespace Keelwork.Core;

/// <summary>The reward programme's own offer wall.</summary>
public interface ICustomOfferWall : IModule
{
    /// <summary>The offers last fetched, with the player's state of each.</summary>
    IEnumerable<OfferData> GetOffers();

    IPromise<OfferData> AcceptOffer(Offer offer);

    /// <summary>Reloads the offers; resolves at once without a request while the last fetch is recent enough.</summary>
    IPromise FetchOffersData();

    /// <summary>For an accepted, unfinished offer with a limit: the time left (negative once expired); zero otherwise.</summary>
    TimeSpan GetTimeLeft(OfferData offerData);

    OfferStatus GetStatus(OfferData offerData);

    IPromise DeleteOffer(Offer offer);

    IPromise<(Wallet, OfferData)> ClaimOfferReward(Offer offer);
}
