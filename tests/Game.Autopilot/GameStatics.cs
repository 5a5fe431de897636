using System.Collections;
using System.Reflection;
using Engine;
using GAME.Global;

namespace Game.Autopilot;

/// <summary>The game's class-wide state: its event hub, references and settings, emptied between two runs of the engine.</summary>
public static class GameStatics
{
    /// <summary>Empties every event of the hub, every reference and list of <see cref="Refs"/> and the settings.</summary>
    public static void Reset()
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
        GAME.Global.Settings.Dev = new DevSettings();
        GAME.Global.Settings.LevelCompleteView = null;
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
