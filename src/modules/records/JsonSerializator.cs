using System.Text.Json;
using Engine;
using Keelwork.Core;

namespace Keelwork.LocalCacheManager;

/// <summary>
/// The record store: plain records as JSON in the preference store under the short name of the record's type.
/// Every write and every deletion is saved to disk at once. A record that is present but unreadable is logged
/// and read as absent. Main thread only.
/// </summary>
[DefaultModule]
public class JsonSerializator : Module, ISerializator
{
    public T? Deserialize<T>()
    {
        var record = Deserialize(typeof(T));
        return record is T typed ? typed : default;
    }

    public object? Deserialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var key = KeyOf(type);
        if (!Prefs.HasKey(key))
        {
            return null;
        }
        try
        {
            return RecordJson.FromJson(Prefs.GetString(key), type);
        }
        catch (Exception e)
        {
            ReportUnreadable(key, e);
            return null;
        }
    }

    /// <summary>Fills the object's fields from the record of its run-time type; fields missing from the record keep their values. Unreadable text changes nothing.</summary>
    public T Deserialize<T>(T objectToOverwrite) where T : class
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var key = KeyOf(objectToOverwrite.GetType());
        if (!Prefs.HasKey(key))
        {
            return objectToOverwrite;
        }
        var text = Prefs.GetString(key);
        string? before = null;
        try
        {
            // Malformed text is refused before any field is touched.
            using (JsonDocument.Parse(text))
            {
            }
            // Well-formed text that does not fit the record fails part-way; the snapshot puts back what was filled.
            before = RecordJson.ToJson(objectToOverwrite);
            RecordJson.Overwrite(text, objectToOverwrite);
        }
        catch (Exception e)
        {
            if (before is not null)
            {
                RecordJson.Overwrite(before, objectToOverwrite);
            }
            ReportUnreadable(key, e);
        }
        return objectToOverwrite;
    }

    public void Serialize<T>(T data, bool overwrite) => Serialize(data, typeof(T), overwrite);

    public void Serialize(object? data, Type type, bool overwrite)
    {
        ArgumentNullException.ThrowIfNull(type);
        var key = KeyOf(type);
        if (!overwrite && Prefs.HasKey(key))
        {
            Engine.Log.Error("Cannot serialize object of type <b>" + key + "</b>. Already exists!");
            return;
        }
        Prefs.SetString(key, RecordJson.ToJson(data));
        Prefs.Save();
    }

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Prefs.HasKey(KeyOf(type));
    }

    public void Delete<T>() => Delete(typeof(T));

    /// <summary>Removes the record and saves the store at once, so a deleted record does not come back after a crash.</summary>
    public void Delete(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Prefs.DeleteKey(KeyOf(type));
        Prefs.Save();
    }

    /// <summary>The record key of a type: its own name, without namespace or enclosing type.</summary>
    public static string KeyOf(Type type) => type.Name;

    private static void ReportUnreadable(string key, Exception e)
    {
        Engine.Log.Error("Cannot deserialize object of type <b>" + key + "</b>: " + e.Message);
    }
}
