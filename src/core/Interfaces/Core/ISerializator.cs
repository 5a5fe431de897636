namespace Keelwork.Core;

/// <summary>
/// Record store on the device: plain records as JSON in the preference store, keyed by the short name of
/// the record's type. Writes are saved to disk at once. Main thread only.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface ISerializator : IModule
{
    /// <summary>The stored record of type <typeparamref name="T"/>; for a reference record, null when absent or unreadable.</summary>
    T? Deserialize<T>();

    /// <summary>The stored record of <paramref name="type"/>; null when absent or unreadable.</summary>
    object? Deserialize(Type type);

    /// <summary>Fills the given object's fields from its stored record (keyed by its run-time type) and returns the same object.</summary>
    T Deserialize<T>(T objectToOverwrite) where T : class;

    /// <summary>Stores <paramref name="data"/> under <typeparamref name="T"/>'s key; without <paramref name="overwrite"/> a present key is kept.</summary>
    void Serialize<T>(T data, bool overwrite);

    /// <summary>Stores <paramref name="data"/> under <paramref name="type"/>'s key.</summary>
    void Serialize(object? data, Type type, bool overwrite);

    bool Exists<T>();

    bool Exists(Type type);

    /// <summary>Removes <typeparamref name="T"/>'s key and saves the store.</summary>
    void Delete<T>();

    /// <summary>Removes <paramref name="type"/>'s key and saves the store.</summary>
    void Delete(Type type);
}
