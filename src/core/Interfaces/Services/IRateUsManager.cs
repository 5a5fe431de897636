namespace Keelwork.Core;

/// <summary>Asks the player once to rate the application.</summary>
public interface IRateUsManager : IModule
{
    /// <summary>False at once when the player has rated already; otherwise true once a star is picked (pending until then).</summary>
    IPromise<bool> TryToRateUs();
}
