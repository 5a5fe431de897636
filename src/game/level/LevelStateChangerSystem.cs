using Engine;
using GAME.Global;

namespace GAME.Level;

/// <summary>The one writer of the level state: stores each requested state and announces it, also when it is unchanged.</summary>
public sealed class LevelStateChangerSystem : Behaviour
{
    protected override void OnEnable() => Events.Level.ChangeLevelState += ChangeLevelState;

    protected override void OnDisable() => Events.Level.ChangeLevelState -= ChangeLevelState;

    public void ChangeLevelState(EnumLevelState newLevelState)
    {
        if (!Datas.Exists)
        {
            Log.Warning("Level state " + newLevelState + " asked for without the data holder; ignored.");
            return;
        }
        Datas.Temp.level.levelState = newLevelState;
        Events.Level.LevelStateChanged?.Invoke();
    }
}
