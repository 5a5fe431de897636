using Engine;
using GAME;
using GAME.Global;

namespace Game.Tests;

/// <summary>
/// A headless run of the game: a fresh engine with the game's static hub, references and settings emptied before and
/// after, so no handler or list of one test reaches the next.
/// </summary>
public sealed class GameRig : IDisposable
{
    public GameRig()
    {
        ResetStatics();
        Host = new HeadlessHost();
        Program.RegisterScenes();
    }

    public HeadlessHost Host { get; }

    /// <summary>Loads the preload scene and steps until the game scene is the active one.</summary>
    public void StartGame(int extraFrames = 2)
    {
        Scenes.Load(PreloadScene.Name);
        Host.StepUntil(() => Scenes.Active.Name == GameScene.Name);
        Host.Step(extraFrames);
    }

    /// <summary>Presses and releases the pointer on the middle of a UI element, as a finger would.</summary>
    public void Tap(SceneObject element)
    {
        var rect = element.GetComponent<LayoutRect>()!;
        var at = element.GetComponentInParent<Canvas>()!.RootCanvas.ToWindow(rect.WorldRect.Center);
        Host.MovePointer(at);
        Host.Step();
        Host.Press(at);
        Host.Step();
        Host.Release(at);
        Host.Step();
    }

    public void Dispose()
    {
        try
        {
            Host.AssertNoExceptions();
        }
        finally
        {
            Host.Dispose();
            ResetStatics();
        }
    }

    /// <summary>Empties every event of the hub, every reference and list of <see cref="Refs"/> and the settings.</summary>
    public static void ResetStatics() => Game.Autopilot.GameStatics.Reset();
}
