using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;

namespace Keelwork.RateUsManager;

/// <summary>Asks the player once to rate the application; remembers for good once a star was picked.</summary>
[DefaultModule]
[Configurable(typeof(RateUsConfig))]
public class RateUsManager : Module, IRateUsManager
{
    private RateUsState state = new();
    private RateUsConfig? config;

    public RateUsManager()
    {
    }

    public RateUsManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    /// <summary>Whether the player has rated, as stored.</summary>
    public bool WasGameRated => state.wasGameRated;

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<RateUsConfig>();
        LoadState();
        return base.GetInitPromise();
    }

    /// <summary>False at once when rated already; otherwise shows the rate window and resolves true when a star is picked.</summary>
    public virtual IPromise<bool> TryToRateUs()
    {
        var promise = Promise<bool>.Create();
        if (state.wasGameRated)
        {
            promise.Resolve(false);
            return promise;
        }
        var windows = App?.GetModule<IWindowsManager>();
        if (windows?.Show<RateUsWindow>() is not RateUsWindow window)
        {
            // Nothing to ask with: no window manager or no rate window.
            Engine.Log.Error("Cannot ask to rate: no rate window to show");
            promise.Resolve(false);
            return promise;
        }
        window.OnGameRated += () =>
        {
            windows.Show<PopUpWindow, string>("#thanks");
            SetGameRated(true);
            promise.Resolve(true);
        };
        return promise;
    }

    private void LoadState()
    {
        var records = App?.Serializator;
        if (records == null)
        {
            state = new RateUsState();
            return;
        }
        if (!records.Exists<RateUsState>())
        {
            records.Serialize(new RateUsState(), overwrite: true);
        }
        state = records.Deserialize<RateUsState>() ?? new RateUsState();
    }

    private void SetGameRated(bool value)
    {
        state.wasGameRated = value;
        App?.Serializator?.Serialize(state, overwrite: true);
    }

    /// <summary>The stored record: whether the game was rated.</summary>
    [Serializable]
    public class RateUsState
    {
        public bool wasGameRated;
    }
}
