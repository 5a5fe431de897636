using Engine;
using QuillmarshSDK;

namespace GAME;

/// <summary>Starts the reward programme from the preload scene, so its application exists before the first level starts.</summary>
public sealed class ProgrammeStarter : Behaviour
{
    protected override void Awake()
    {
        Quillmarsh.Init(
            () => Log.Info("The reward programme is ready."),
            e => Log.Warning("The reward programme could not start: " + e.Message));
    }
}
