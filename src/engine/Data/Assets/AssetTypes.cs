namespace Engine;

/// <summary>
/// The asset classes a JSON asset may name in "$type". Only registered classes are ever made from data; a name is
/// resolved by full name ("Keelwork.Core.BootConfig") or short name ("BootConfig"). Registrations last for the
/// process (they describe types, not run state), and registering twice is harmless.
/// </summary>
public static class AssetTypes
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);

    static AssetTypes()
    {
        // The engine's own asset classes.
        Register(typeof(Material));
    }

    public static void Register<T>() where T : Asset, new() => Register(typeof(T));

    /// <summary>Registers a concrete <see cref="Asset"/> class with a parameterless constructor.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Asset).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException("Only concrete Asset classes can be registered: " + type.FullName, nameof(type));
        }
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            throw new ArgumentException("An asset class needs a parameterless constructor: " + type.FullName, nameof(type));
        }
        var fullName = FullName(type);
        lock (gate)
        {
            if (byFullName.TryGetValue(fullName, out var known))
            {
                if (known != type)
                {
                    throw new ArgumentException("Another asset class is already registered as " + fullName, nameof(type));
                }
                return;
            }
            byFullName.Add(fullName, type);
            if (!byShortName.TryGetValue(type.Name, out var list))
            {
                byShortName[type.Name] = list = [];
            }
            list.Add(type);
        }
    }

    public static bool IsRegistered(Type type)
    {
        lock (gate)
        {
            return byFullName.TryGetValue(FullName(type), out var known) && known == type;
        }
    }

    /// <summary>
    /// The registered class a "$type" text names, or null. A short name shared by two registered classes is
    /// ambiguous and resolves to nothing; "Name, Library" forms are read up to the comma.
    /// </summary>
    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
        var comma = name.IndexOf(',');
        var key = (comma >= 0 ? name[..comma] : name).Trim();
        lock (gate)
        {
            if (byFullName.TryGetValue(key, out var type))
            {
                return type;
            }
            return byShortName.TryGetValue(key, out var list) && list.Count == 1 ? list[0] : null;
        }
    }

    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
