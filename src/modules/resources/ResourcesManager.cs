/*
 * Turns failures of the asset store into a logged exception and an empty result, so callers get
 * null or an empty list. The other loads go through the two generic methods, and the asynchronous
 * ones load before returning an already resolved promise.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.ResourcesManager;

/// <summary>Loads the assets that ship with the application from the asset store, by path without extension. Main thread only.</summary>
[DefaultModule]
public class ResourcesManager : Module, IResourcesManager
{
    public T? Load<T>(string path) where T : class
    {
        try
        {
            return Assets.Load<T>(path);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            return null;
        }
    }

    public object? Load(string path) => Load<object>(path);

    public void LoadAll<T>(string folder, List<T> values) where T : class
    {
        ArgumentNullException.ThrowIfNull(values);
        // Emptied before loading, so a failed load leaves nothing from an earlier call.
        values.Clear();
        try
        {
            values.AddRange(Assets.LoadAll<T>(folder));
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    public void LoadAll(string folder, List<object> values) => LoadAll<object>(folder, values);

    /// <summary>
    /// Loads the asset to find out, so a load that throws is logged and counts as absent.
    /// </summary>
    public bool Exists<T>(string path) where T : class => Load<T>(path) is not null;

    public IPromise<T?> LoadAsync<T>(string path) where T : class => Promise<T?>.Resolved(Load<T>(path));

    public IPromise<IEnumerable<T>> LoadAllAsync<T>(string path) where T : class
    {
        var values = new List<T>();
        LoadAll(path, values);
        return Promise<IEnumerable<T>>.Resolved(values);
    }
}
