/*
 * Overwrites configuration objects with backend title data and falls back to what the device last
 * kept. Initialisation applies the device records, then waits for a full sync when a login is
 * held, or else finishes at once and syncs on a later login. Both LoadConfig methods go through
 * LoginGate, which sees to a login, and Fetch, which turns the backend answer into one of two
 * callbacks. SyncConfigs does this for the listed assets and schedules the next round.
 * Initialisation must run first, since it sets the login module and the settings.
 */
using System.Text.Json;
using Engine;
using Keelwork.Core;
using Platform;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>
/// Remote configuration: a title-data entry named after a configuration type's short name holds that configuration as
/// JSON. Fetched values are kept in the record store, so they apply from the next start on before any network access.
/// No operation rejects; every failure keeps the configuration's current values.
/// </summary>
[Configurable(typeof(PlayfabConfigManagerConfig))]
[DependsOnModules(typeof(ICloudAuthentication), typeof(ISerializator))]
public sealed class PlayfabConfigManager : Module, ICloudConfigManager
{
    private ICloudAuthentication? auth;
    private PlayfabConfigManagerConfig config = new();

    // At most one periodic chain for the module's life: the first sync to complete starts it.
    private bool periodicChainStarted;

    public PlayfabConfigManager()
    {
    }

    public PlayfabConfigManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    public override bool EnableDebugLog => config.enableDebugLog;

    protected override IPromise GetInitPromise()
    {
        var start = Promise.Create();
        config = GetModuleConfig<PlayfabConfigManagerConfig>() ?? new PlayfabConfigManagerConfig();
        auth = App.GetModule<ICloudAuthentication>();
        foreach (var link in config.configsToSync ?? [])
        {
            if (link?.Value is { } asset)
            {
                ApplyDeviceRecord(asset);
            }
        }
        if (auth is { LoggedIn: true })
        {
            // Start-up waits for this refresh but cannot be failed by it, because Always resolves
            // start whether the sync succeeds or not.
            SyncConfigs(false).Always(start.Resolve);
            return start;
        }
        if (auth is not null)
        {
            auth.OnLogin += Auth_OnLogin;
        }
        start.Resolve();
        return start;
    }

    /// <summary>
    /// Returns a new object instead of changing one. The result is the fresh entry, else the device
    /// record, else null, so the caller has to expect null when neither exists.
    /// </summary>
    public IPromise<T> LoadConfig<T>() where T : class, new()
    {
        var result = Promise<T>.Create();
        var store = App.Serializator;
        T? kept = store is not null && store.Exists<T>() ? store.Deserialize<T>() : null;
        var key = typeof(T).Name;
        LoginGate<T>(() => Fetch(key, text =>
        {
            try
            {
                var fresh = RecordJson.FromJson<T>(text) ?? throw new JsonException("the entry is null");
                // Stored before kept changes: if storing throws one of the caught exceptions, the
                // promise still resolves with the earlier record.
                store?.Serialize(fresh, true);
                kept = fresh;
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                Engine.Log.Error("Title data " + key + " does not read as " + key + ": " + e.Message);
            }
            result.Resolve(kept!);
        }, () => result.Resolve(kept!)), () => result.Resolve(kept!));
        return result;
    }

    public IPromise LoadConfig<T>(T configToOverride) where T : Asset
    {
        var result = Promise.Create();
        if (configToOverride is null)
        {
            Engine.Log.Error("LoadConfig: no configuration to overwrite");
            result.Resolve();
            return result;
        }
        // The runtime type picks the key and the record, not T: SyncConfigs passes plain Asset
        // variables, for which typeof(T).Name would give "Asset" whatever the configuration.
        var type = configToOverride.GetType();
        var key = type.Name;
        ApplyDeviceRecord(configToOverride);
        LoginGate<T>(() => Fetch(key, text =>
        {
            if (TryOverwrite(configToOverride, key, text))
            {
                App.Serializator?.Serialize(configToOverride, type, true);
                Log("Config loaded");
            }
            result.Resolve();
        }, result.Resolve), result.Resolve);
        return result;
    }

    /// <summary>Refreshes every asset of the list; the first sync to complete starts the periodic chain, later ones schedule nothing.</summary>
    private IPromise SyncConfigs(bool periodic)
    {
        // Gathered first so that left holds the full count before a load starts; a load that
        // completes at once would otherwise end the round early. Empty links are skipped, and a
        // list without assets starts no timer.
        var assets = new List<Asset>();
        foreach (var link in config.configsToSync ?? [])
        {
            if (link?.Value is { } asset)
            {
                assets.Add(asset);
            }
        }
        if (assets.Count == 0)
        {
            return Promise.Resolved();
        }
        var done = Promise.Create();
        var left = assets.Count;
        foreach (var asset in assets)
        {
            LoadConfig(asset).Always(() =>
            {
                // Runs once per asset, after success or failure alike. With three assets left goes
                // 2, 1, 0, and only the call that reaches 0 passes on to the timer and to done.
                if (--left > 0)
                {
                    return;
                }
                // A periodic round continues its own chain, while a round from a login schedules
                // only if no chain exists, so repeated logins do not multiply timers. The wait
                // starts when a round ends: with 30 seconds, a round finishing at second 4 is
                // followed by one at second 34.
                if (config.autoSyncFrequency > 0f && (periodic || !periodicChainStarted))
                {
                    periodicChainStarted = true;
                    App.Timer.WaitForUnscaled(config.autoSyncFrequency).Done(() => SyncConfigs(true));
                }
                done.Resolve();
            });
        }
        return done;
    }

    private void Auth_OnLogin() => SyncConfigs(false);

    private void ApplyDeviceRecord(Asset asset)
    {
        var store = App.Serializator;
        if (store is not null && store.Exists(asset.GetType()))
        {
            store.Deserialize(asset);
        }
    }

    // Fetches at once while logged in and connected; else logs in first. A login that fails or rejects keeps the values.
    private void LoginGate<T>(Action fetch, Action fallback)
    {
        if (auth is null)
        {
            Log("Cannot login, using default config of type " + typeof(T).Name);
            fallback();
            return;
        }
        if (auth.LoggedIn && auth.Connected.Value)
        {
            fetch();
            return;
        }
        var login = auth.Login();
        login.Done(answer =>
        {
            if (answer == CloudActionResult.Success)
            {
                fetch();
                return;
            }
            Log("Cannot login, using default config of type " + typeof(T).Name);
            fallback();
        });
        login.Catch(_ =>
        {
            Log("Cannot login, using default config of type " + typeof(T).Name);
            fallback();
        });
    }

    /// <summary>
    /// Ends in found only for a non-null text under the key. An absent key, an error answer, a
    /// missing client and a refused call end in missing, so the promises built on this get
    /// resolved.
    /// </summary>
    private void Fetch(string key, Action<string> found, Action missing)
    {
        var client = PlatformServices.Backend;
        if (client is null)
        {
            Log("No backend client");
            missing();
            return;
        }
        try
        {
            client.GetTitleData(new GetTitleDataRequest { Keys = [key] }, answer =>
            {
                if (answer?.Data is { } data && data.TryGetValue(key, out var text) && text is not null)
                {
                    found(text);
                    return;
                }
                Log("Cannot get title data with key " + key);
                missing();
            }, error =>
            {
                Log(error.ErrorMessage);
                missing();
            });
        }
        catch (BackendRefusedException e)
        {
            Log(e.Message);
            missing();
        }
    }

    // The entry is read in full into a copy first, so one that does not fit leaves the configuration as it was.
    private static bool TryOverwrite(Asset target, string key, string text)
    {
        try
        {
            var type = target.GetType();
            var copy = RecordJson.FromJson(RecordJson.ToJson(target), type) ?? throw new JsonException("the configuration does not copy");
            RecordJson.Overwrite(text, copy);
            // The text null is valid JSON but holds no configuration. It is refused here, with
            // blanks around it too, so " null " returns false before target is written.
            if (text.AsSpan().Trim().SequenceEqual("null"))
            {
                throw new JsonException("the entry is null");
            }
            RecordJson.Overwrite(RecordJson.ToJson(copy), target);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Engine.Log.Error("Title data " + key + " does not read as " + key + ": " + e.Message);
            return false;
        }
    }
}
