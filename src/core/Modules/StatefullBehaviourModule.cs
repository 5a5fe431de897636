namespace Keelwork.Core;

/// <summary>
/// A component module that keeps one state record of type T on the device through the application's record
/// store, under T's short name. The state is read on first use; an absent record gives the default state,
/// saved at once; an unreadable one gives the default state too but is left on the device until the next save.
/// </summary>
// NOTE: the misspelt name is the framework's public name; keep it.
public abstract class StatefullBehaviourModule<T> : BehaviourModule where T : class, new()
{
    private T? state;

    /// <summary>A new default state; must never be null.</summary>
    protected virtual T GetDefaultState() => new();

    public T State
    {
        get
        {
            if (state is not null)
            {
                return state;
            }
            var store = App.Serializator;
            if (store is not null && store.Exists<T>())
            {
                state = store.Deserialize<T>();
                if (state is null)
                {
                    state = GetDefaultState();
                }
                return state;
            }
            state = GetDefaultState();
            SaveState();
            return state;
        }
    }

    /// <summary>Writes the state to the record store, overwriting what is there.</summary>
    public void SaveState()
    {
        App.Serializator?.Serialize(State, true);
    }
}
