namespace Keelwork.Core;

/// <summary>Completion of partner-wall offers.</summary>
public interface IOfferWallReceiver : IModule
{
    /// <summary>Raised with the offer id and reward once the backend has credited a completed offer.</summary>
    event Action<string, int> OnOfferCompleted;

    /// <summary>Rejects with "Offer already completed" for an id completed before; otherwise reports it, retrying while the report fails.</summary>
    IPromise CompleteOffer(string id);
}
