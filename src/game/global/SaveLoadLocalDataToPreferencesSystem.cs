using Engine;

namespace GAME.Global;

/// <summary>
/// Reads and writes the local data record as JSON under one preference key. Its handlers stay registered for the
/// whole run, also after the preload scene is gone.
/// </summary>
public sealed class SaveLoadLocalDataToPreferencesSystem : Behaviour
{
    [EditorField] public string preferencesKey = PreferenceConsts.LocalData;

    protected override void Awake()
    {
        Events.TryLoadLocalData += TryLoadLocalData;
        Events.TrySaveLocalData += TrySaveLocalData;
    }

    public void TryLoadLocalData()
    {
        Datas.Temp.localDataLoaded = true;
        if (!Settings.Dev.loadOnLaunch || !Prefs.HasKey(preferencesKey))
        {
            return;
        }
        LocalData? stored;
        try
        {
            stored = RecordJson.FromJson(Prefs.GetString(preferencesKey), typeof(LocalData)) as LocalData;
        }
        catch (Exception e)
        {
            // A damaged record is not worth losing the start over: the editor values stay, the next save mends it.
            Log.Warning("LocalData could not be read, keeping the defaults: " + e.Message);
            return;
        }
        if (stored is null || stored.dataVersion < Settings.Dev.lastValidDataVersion)
        {
            return;
        }
        stored.audio ??= new AudioLocalData();
        Datas.Local = stored;
    }

    public void TrySaveLocalData()
    {
        if (!Settings.Dev.saveOnQuit)
        {
            return;
        }
        Datas.Local.dataVersion = Settings.Dev.dataVersion;
        Prefs.SetString(preferencesKey, RecordJson.ToJson(Datas.Local));
    }
}
