namespace Keelwork.SharedData;

/// <summary>Where the player stands with one offer.</summary>
public enum OfferStatus
{
    Available = 0,
    InProgress = 1,
    Expired = 2,
    RewardAvailable = 3,
    Completed = 4,
    Deleted = 5,
}
