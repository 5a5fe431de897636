using System.Reflection;

namespace Keelwork.Utils;

/// <summary>Every type loaded at first use, by full and by short name, for <see cref="Expose.GetType(string)"/>.</summary>
internal static class ExposeTypeIndex
{
    // Built once, at the first use of the class, from the modules loaded by then; read-only afterwards.
    private static readonly Type[] s_AllTypes = LoadAllTypes();

    // A name maps to its type, or to null when the name is ambiguous.
    internal static readonly Dictionary<string, Type?> s_TypeByName = BuildTypeByName(s_AllTypes);

    // The assembly of an assembly-qualified name, only when it is already loaded.
    internal static Assembly? LoadedAssembly(AssemblyName name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(assembly.GetName().Name, name.Name, StringComparison.OrdinalIgnoreCase))
            {
                return assembly;
            }
        }
        return null;
    }

    private static Type[] LoadAllTypes()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException partial)
            {
                // Keep the types that did load.
                foreach (var type in partial.Types)
                {
                    if (type is not null)
                    {
                        types.Add(type);
                    }
                }
            }
            catch (Exception)
            {
                // A module whose types cannot be listed adds none; the others still count.
            }
        }
        return types.ToArray();
    }

    // Each type under its full name and its short name; a name maps to a type only when exactly one type carries it,
    // counting full and short names together, so a type outside any namespace is ambiguous under its own name.
    private static Dictionary<string, Type?> BuildTypeByName(Type[] types)
    {
        var byFullName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byShortName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            if (type.FullName is { } fullName)
            {
                Group(byFullName, fullName, type);
            }
            Group(byShortName, type.Name, type);
        }
        var entries = new Dictionary<string, List<Type?>>(StringComparer.Ordinal);
        foreach (var group in byFullName)
        {
            Group(entries, group.Key, group.Value.Count == 1 ? group.Value[0] : null);
        }
        foreach (var group in byShortName)
        {
            Group(entries, group.Key, group.Value.Count == 1 ? group.Value[0] : null);
        }
        var map = new Dictionary<string, Type?>(entries.Count, StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            map[entry.Key] = entry.Value.Count == 1 ? entry.Value[0] : null;
        }
        return map;
    }

    private static void Group<T>(Dictionary<string, List<T>> groups, string key, T item)
    {
        if (!groups.TryGetValue(key, out var list))
        {
            list = new List<T>(1);
            groups[key] = list;
        }
        list.Add(item);
    }
}
