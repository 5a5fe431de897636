/*
 * Runs start-up methods found by reflection when Runtime.Initialize reaches its last step, with
 * engine state already reset and configured. Run takes the caller's assemblies or discovers them
 * by walking references, sorts them so that dependencies come first, then invokes each assembly's
 * hooks. An exception from a hook is logged and the next hook still runs. The scan of an assembly
 * is cached for the life of the process, while discovery and ordering are repeated on every call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds and runs the [RunAtLoad] methods: assemblies in dependency order (ties by name), then type and method name.</summary>
internal static class RunAtLoadHooks
{
    /// <summary>
    /// Not part of Runtime.ResetState: a later initialisation reuses the scan, so a wrongly
    /// declared hook is reported when its assembly is scanned, not on each run.
    /// </summary>
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> cache = new();

    /// <summary>
    /// Null means discover the assemblies; an empty list is taken as given and runs no hooks.
    /// </summary>
    public static void Run(IReadOnlyList<Assembly>? assemblies)
    {
        foreach (var assembly in Order(assemblies ?? DefaultAssemblies()))
        {
            foreach (var method in HooksOf(assembly))
            {
                try
                {
                    method.Invoke(null, null);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    // Reflection wraps what the hook threw; the inner exception is logged so that
                    // the entry shows the hook's own error.
                    Log.Exception(e.InnerException);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    /// <summary>
    /// The result is in discovery order; Run passes it through Order before use.
    /// </summary>
    private static List<Assembly> DefaultAssemblies()
    {
        var engine = typeof(RunAtLoadHooks).Assembly;
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Visit(Assembly assembly)
        {
            var name = assembly.GetName().Name ?? "";
            // The name is recorded before the references are followed, so shared or circular
            // references end here. Platform assemblies are not followed either.
            if (assembly.IsDynamic || IsPlatformAssembly(name) || !seen.Add(name))
            {
                return;
            }
            if (UsesEngine(assembly, engine))
            {
                found.Add(assembly);
            }
            // Followed even when the assembly itself was not added: a launcher that references
            // only Game, which references the engine, still leads to Game.
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name == null || IsPlatformAssembly(reference.Name) || seen.Contains(reference.Name))
                {
                    continue;
                }
                try
                {
                    Visit(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that is not deployed cannot hold hooks that run here.
                }
            }
        }
        if (Assembly.GetEntryAssembly() is { } entry)
        {
            Visit(entry);
        }
        // Picks up assemblies that the entry assembly does not lead to, and covers the case where
        // there is no entry assembly.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Visit(assembly);
        }
        return found;
    }

    private static bool IsPlatformAssembly(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard" || name.StartsWith("xunit", StringComparison.Ordinal);

    /// <summary>
    /// Direct references are enough, since code must reference the engine to apply its attribute.
    /// </summary>
    private static bool UsesEngine(Assembly assembly, Assembly engine)
    {
        if (assembly == engine)
        {
            return true;
        }
        var name = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Referenced assemblies before those that reference them; otherwise by name.</summary>
    private static List<Assembly> Order(IReadOnlyList<Assembly> assemblies)
    {
        var byName = new SortedDictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            // If two listed assemblies share a name, the later one replaces the earlier.
            byName[assembly.GetName().Name ?? ""] = assembly;
        }
        var ordered = new List<Assembly>(byName.Count);
        var visited = new HashSet<string>(StringComparer.Ordinal);
        void Visit(string name)
        {
            if (!visited.Add(name) || !byName.TryGetValue(name, out var assembly))
            {
                return;
            }
            var references = new List<string>();
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                references.Add(reference.Name ?? "");
            }
            // Sorted so that the order depends on names alone, not on how the metadata lists the
            // references.
            references.Sort(StringComparer.Ordinal);
            foreach (var reference in references)
            {
                Visit(reference);
            }
            // Added only after its references: if App references Engine and Zoo, App is visited
            // first, yet the result is Engine, Zoo, App.
            ordered.Add(assembly);
        }
        foreach (var name in byName.Keys)
        {
            Visit(name);
        }
        return ordered;
    }

    private static MethodInfo[] HooksOf(Assembly assembly) => cache.GetOrAdd(assembly, static a =>
    {
        var hooks = new List<MethodInfo>();
        Type[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null in this array; the rest are still searched.
            types = Array.FindAll(e.Types, t => t != null)!;
        }
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!method.IsDefined(typeof(RunAtLoadAttribute), inherit: false))
                {
                    continue;
                }
                if (method.GetParameters().Length != 0 || method.ContainsGenericParameters || type.ContainsGenericParameters)
                {
                    Log.Error("[RunAtLoad] " + type.FullName + "." + method.Name + " must be static, parameterless and not generic.");
                    continue;
                }
                hooks.Add(method);
            }
        }
        // List.Sort is not stable, but C# allows only one non-generic parameterless method of a
        // given name per type, so no ties arise.
        hooks.Sort(static (x, y) =>
        {
            var byType = string.CompareOrdinal(x.DeclaringType!.FullName, y.DeclaringType!.FullName);
            return byType != 0 ? byType : string.CompareOrdinal(x.Name, y.Name);
        });
        return hooks.ToArray();
    });
}
