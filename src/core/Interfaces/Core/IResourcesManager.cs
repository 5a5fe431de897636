namespace Keelwork.Core;

/// <summary>Loads assets that ship with the application from the asset store, by path without extension. Main thread only.</summary>
[ModuleGroup(ModuleGroups.Core)]
public interface IResourcesManager : IModule
{
    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    T? Load<T>(string path) where T : class;

    /// <summary>The asset at <paramref name="path"/> whatever its type, or null.</summary>
    object? Load(string path);

    /// <summary>Clears <paramref name="values"/>, then appends every asset of type <typeparamref name="T"/> in <paramref name="folder"/>, sorted by path.</summary>
    void LoadAll<T>(string folder, List<T> values) where T : class;

    /// <summary>Clears <paramref name="values"/>, then appends every asset in <paramref name="folder"/>, sorted by path.</summary>
    void LoadAll(string folder, List<object> values);

    /// <summary>Whether <see cref="Load{T}(string)"/> finds an asset.</summary>
    bool Exists<T>(string path) where T : class;

    /// <summary>A promise already resolved with <see cref="Load{T}(string)"/> (null when missing); never rejects.</summary>
    IPromise<T?> LoadAsync<T>(string path) where T : class;

    /// <summary>A promise already resolved with every asset of type <typeparamref name="T"/> in the folder; never rejects.</summary>
    IPromise<IEnumerable<T>> LoadAllAsync<T>(string path) where T : class;
}
