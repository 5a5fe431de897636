using Engine;

namespace GAME.Global;

/// <summary>Loads a scene by its name, and reloads the active one for a level restart.</summary>
public sealed class LoadRestartSceneSystem : Behaviour
{
    protected override void OnEnable()
    {
        Events.LoadScene += LoadScene;
        Events.RestartScene += RestartScene;
    }

    protected override void OnDisable()
    {
        Events.LoadScene -= LoadScene;
        Events.RestartScene -= RestartScene;
    }

    public void LoadScene(EnumScene scene) => Scenes.Load(scene.ToString());

    public void RestartScene() => Scenes.Load(Scenes.Active.Name);
}
