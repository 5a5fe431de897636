namespace Keelwork.Core;

/// <summary>A partner offer wall. No module of the system implements it; callers skip the feature without one.</summary>
public interface IOfferWall : IModule
{
    event Action OnWallClosed;

    event Action OnWallOpened;

    /// <summary>Opens the wall; whether it opened.</summary>
    bool Show();

    IStatefulEvent<bool> IsOfferAvailable { get; }
}
