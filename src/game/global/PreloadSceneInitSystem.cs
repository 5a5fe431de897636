using Engine;

namespace GAME.Global;

/// <summary>Starts the game once every object of the preload scene is up: settings, local data, volumes, then the game scene.</summary>
public sealed class PreloadSceneInitSystem : Behaviour
{
    [EditorField] public DevSettings devSettings = new();

    protected override void Start()
    {
        Settings.Dev = devSettings;
        Events.TryLoadLocalData?.Invoke();
        Events.Audio.Init?.Invoke();
        Events.LoadScene?.Invoke(EnumScene.Game);
    }
}
