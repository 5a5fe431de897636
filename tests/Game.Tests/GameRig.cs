using System.Collections;
using System.Reflection;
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
    public static void ResetStatics()
    {
        ClearDelegates(typeof(Events), null);
        foreach (var record in typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsInitOnly))
        {
            ClearDelegates(record.FieldType, record.GetValue(null));
        }
        foreach (var field in typeof(Refs).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsInitOnly)
            {
                ((IList)field.GetValue(null)!).Clear();
            }
            else
            {
                // Value types to their default, lists and settings assets to fresh ones; scene references to none (a
                // new component or scene object here would be a detached or stray one).
                var type = field.FieldType;
                field.SetValue(null, type.IsValueType
                    ? Activator.CreateInstance(type)
                    : (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) || typeof(Asset).IsAssignableFrom(type)
                        ? Activator.CreateInstance(type)
                        : null);
            }
        }
        Settings.Dev = new DevSettings();
        Settings.LevelCompleteView = null;
        // The reward programme's container is class-wide and outlives an engine run; each run starts without one.
        Keelwork.Core.App<QuillmarshSDK.QuillmarshApp>.Unload();
        Keelwork.Core.App.SetState(Keelwork.Core.AppState.Loading);
    }

    private static void ClearDelegates(Type type, object? target)
    {
        var flags = BindingFlags.Public | (target is null ? BindingFlags.Static : BindingFlags.Instance);
        foreach (var field in type.GetFields(flags).Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)))
        {
            field.SetValue(target, null);
        }
    }
}
