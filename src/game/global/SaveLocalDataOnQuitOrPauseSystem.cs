using Engine;

namespace GAME.Global;

/// <summary>Saves the local data when the game is sent away (paused) and when it quits, once the load has run.</summary>
public sealed class SaveLocalDataOnQuitOrPauseSystem : Behaviour
{
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Datas.Temp.localDataLoaded)
        {
            Events.TrySaveLocalData?.Invoke();
        }
    }

    // This desktop build is both the device and the editor: a quit that did not save would lose the volumes.
    protected override void OnApplicationQuit()
    {
        if (Datas.Temp.localDataLoaded)
        {
            Events.TrySaveLocalData?.Invoke();
        }
    }
}
