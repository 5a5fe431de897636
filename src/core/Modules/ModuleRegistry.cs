namespace Keelwork.Core;

/// <summary>
/// The module classes and service interfaces that type names in assets may resolve to. Each project registers
/// its own; a name that is not registered resolves to nothing, so data never makes the system load a type it
/// does not know. Registering a class also registers the module interfaces it implements. Safe from any thread.
/// </summary>
public static class ModuleRegistry
{
    private const string CoreLibrary = "Keelwork.Core";
    private static readonly object locker = new();
    private static readonly List<Type> classes = [];
    private static readonly List<Type> interfaces = [];
    private static Type[] classesSnapshot = [];

    static ModuleRegistry()
    {
        RegisterInterface<ITimer>();
        RegisterInterface<ISerializator>();
        RegisterInterface<IServerTime>();
        RegisterInterface<ILocalizationManager>();
        RegisterInterface<IResourcesManager>();
        RegisterInterface<ICoroutineManager>();
        RegisterInterface<INetworkManager>();
        RegisterInterface<IWindowsManager>();
    }

    /// <summary>The registered classes, in registration order.</summary>
    public static IReadOnlyList<Type> Classes
    {
        get
        {
            lock (locker)
            {
                return classesSnapshot;
            }
        }
    }

    public static void Register<T>() => Register(typeof(T));

    public static void RegisterInterface<T>() => Register(typeof(T));

    /// <summary>Registers a class (with the module interfaces it implements) or an interface; a second registration does nothing.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (locker)
        {
            if (type.IsInterface)
            {
                AddInterface(type);
                return;
            }
            if (!classes.Contains(type))
            {
                classes.Add(type);
                classesSnapshot = [.. classes];
            }
            foreach (var implemented in type.GetInterfaces())
            {
                if (implemented != typeof(IModule) && typeof(IModule).IsAssignableFrom(implemented))
                {
                    AddInterface(implemented);
                }
            }
        }
    }

    public static bool IsRegistered(Type type)
    {
        lock (locker)
        {
            return classes.Contains(type) || interfaces.Contains(type);
        }
    }

    /// <summary>The stored form of a type name: the full name, a comma and a blank, and the library's name.</summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return (type.FullName ?? type.Name) + ", " + type.Assembly.GetName().Name;
    }

    /// <summary>
    /// The registered type that a stored name names, or null for an empty, unregistered or malformed name.
    /// A name with a library part resolves only in that library; without one the framework core library is
    /// looked in first, then every library. Never throws.
    /// </summary>
    public static Type? Resolve(string? typeName)
    {
        if (string.IsNullOrWhiteSpace(typeName))
        {
            return null;
        }
        var split = TopLevelComma(typeName);
        var fullName = (split < 0 ? typeName : typeName[..split]).Trim();
        string? library = null;
        if (split >= 0)
        {
            var rest = typeName[(split + 1)..];
            var end = rest.IndexOf(',');
            library = (end < 0 ? rest : rest[..end]).Trim();
            if (library.Length == 0)
            {
                return null;
            }
        }
        if (fullName.Length == 0)
        {
            return null;
        }
        lock (locker)
        {
            return library is not null ? Find(fullName, library) : Find(fullName, CoreLibrary) ?? Find(fullName, null);
        }
    }

    private static Type? Find(string fullName, string? library)
    {
        foreach (var list in new[] { interfaces, classes })
        {
            foreach (var type in list)
            {
                if (type.FullName == fullName && (library is null || type.Assembly.GetName().Name == library))
                {
                    return type;
                }
            }
        }
        return null;
    }

    // Generic names carry commas inside brackets; the library part starts at the first comma outside them.
    private static int TopLevelComma(string text)
    {
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            switch (text[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return i;
            }
        }
        return -1;
    }

    private static void AddInterface(Type type)
    {
        if (!interfaces.Contains(type))
        {
            interfaces.Add(type);
        }
    }
}
