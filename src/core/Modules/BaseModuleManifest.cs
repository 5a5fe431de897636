using System.Collections.Concurrent;
using System.Reflection;
using Engine;

namespace Keelwork.Core;

/// <summary>
/// The module manifest: a configuration asset whose concrete class declares one non-public <see cref="ModuleLink"/>
/// field per module, marked [Serialized], in the order in which the application creates them. It is also the
/// application's module factory.
/// </summary>
public abstract class BaseModuleManifest : Asset, IModuleFactory
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    [NonSerialized]
    private readonly RuntimeModuleFactory runtimeModuleFactory;

    protected BaseModuleManifest()
    {
        runtimeModuleFactory = new RuntimeModuleFactory();
    }

    public virtual T? CreateModule<T>() where T : class => CreateModule(FindModuleLink<T>()) as T;

    /// <summary>The link's own module, else one from the registry; logs an error and gives null when neither exists.</summary>
    public virtual IModule? CreateModule(ModuleLink? moduleLink)
    {
        if (!ModuleLink.IsNone(moduleLink))
        {
            var module = moduleLink!.CreateModule(moduleLink.InterfaceType);
            if (module is not null)
            {
                return module;
            }
        }
        var fallback = runtimeModuleFactory.CreateModule(moduleLink);
        if (fallback is not null)
        {
            return fallback;
        }
        Log.Error(string.Format("Cannot find any implementation of type <b>{0}</b>!", moduleLink?.ToString() ?? string.Empty));
        return null;
    }

    /// <summary>The application's module list: the links of <see cref="GetModuleFields"/>, in order.</summary>
    public virtual IEnumerable<ModuleLink> GetModuleLinks()
    {
        foreach (var (link, _) in GetModuleFields())
        {
            yield return link;
        }
    }

    /// <summary>
    /// The non-public instance fields of the manifest's classes below this one, base class first, each in
    /// declaration order, that hold a link whose implementation resolves. Evaluated lazily.
    /// </summary>
    public IEnumerable<(ModuleLink link, FieldInfo field)> GetModuleFields()
    {
        foreach (var field in fieldsByType.GetOrAdd(GetType(), DeclaredFields))
        {
            if (field.GetValue(this) is ModuleLink link && !ModuleLink.IsNone(link) && link.ImplementationType is not null)
            {
                yield return (link, field);
            }
        }
    }

    /// <summary>The link of the first field whose <see cref="LinkInterfaceFilterAttribute"/> names exactly T; null when none does.</summary>
    public ModuleLink? FindModuleLink<T>()
    {
        foreach (var (link, field) in GetModuleFields())
        {
            if (field.GetCustomAttribute<LinkInterfaceFilterAttribute>() is { } filter && filter.interfaceType == typeof(T))
            {
                return link;
            }
        }
        return null;
    }

    private static FieldInfo[] DeclaredFields(Type manifestType)
    {
        var chain = new List<Type>();
        for (var type = manifestType; type is not null && type != typeof(BaseModuleManifest); type = type.BaseType)
        {
            chain.Add(type);
        }
        var all = new List<FieldInfo>();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var fields = chain[i].GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Metadata tokens follow declaration order within one class.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            all.AddRange(fields);
        }
        return all.ToArray();
    }
}
