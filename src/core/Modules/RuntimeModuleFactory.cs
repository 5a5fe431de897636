/*
 * Turns a module link or a requested type into a live module. A link that names an implementation
 * class is built directly, as a component on a new scene object or as a plain object through
 * reflection. Without one, the link's interface is matched against the registered classes,
 * component classes first and plain ones second. The factory holds no instance state, so results
 * depend on the registry, its order and the link passed in. Methods that create modules return
 * null when nothing fits.
 */
using System.Reflection;
using Engine;

namespace Keelwork.Core;

/// <summary>
/// Makes modules without an object template, from the registered module classes (<see cref="ModuleRegistry"/>).
/// Lists no links of its own. Main thread only.
/// </summary>
public class RuntimeModuleFactory : IModuleFactory
{
    /// <summary>
    /// Non-public constructors count too, so a module class may keep its constructor internal or
    /// private.
    /// </summary>
    private const BindingFlags ConstructorFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public RuntimeModuleFactory()
    {
        CacheTypes();
    }

    /// <summary>The registered classes, in registration order; shared by every factory.</summary>
    protected static IReadOnlyList<Type> definedTypes => ModuleRegistry.Classes;

    /// <summary>
    /// No configuration link is passed on this path, so a configurable class found here receives
    /// null for it.
    /// </summary>
    public T? CreateModule<T>() where T : class => CreateAnyImplementation(typeof(T), null) as T;

    public IModule? CreateModule(ModuleLink? moduleLink)
    {
        if (moduleLink is null)
        {
            return null;
        }
        var implementation = moduleLink.ImplementationType;
        if (implementation is not null)
        {
            // Both conditions must hold: a configurable class whose configuration does not load is
            // built as if it were not configurable, and a plain one then needs an argument-less
            // constructor.
            var giveConfig = IsConfigurable(implementation) && ModuleConfigs.Get<ModuleConfig>(moduleLink.ConfigLink) is not null;
            if (typeof(BehaviourModule).IsAssignableFrom(implementation))
            {
                return CreateBehaviour(implementation, giveConfig ? moduleLink.ConfigLink : null, giveConfig);
            }
            try
            {
                var made = Construct(implementation, giveConfig, moduleLink.ConfigLink);
                if (made is IModule plain)
                {
                    return plain;
                }
                throw new InvalidCastException(implementation.Name + " is not an IModule");
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown inside a constructor; unwrapping it logs
                // the module's own error.
                Log.Exception(e is TargetInvocationException { InnerException: not null } ? e.InnerException! : e);
                return null;
            }
        }
        var iface = moduleLink.InterfaceType;
        if (iface is not null && iface.IsInterface)
        {
            return CreateAnyImplementation(iface, moduleLink.ConfigLink);
        }
        return null;
    }

    /// <summary>Always empty: a container given this factory creates modules only when asked.</summary>
    public IEnumerable<ModuleLink> GetModuleLinks() => [];

    /// <summary>The registry is filled by the projects themselves; nothing is discovered by scanning libraries.</summary>
    public static void CacheTypes()
    {
    }

    public IModule? CreateAnyImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        // A component class wins over a plain one even when the plain one was registered earlier.
        var module = FindBehaviourImplementation(interfaceType);
        if (module is null)
        {
            return FindPureImplementation(interfaceType, configLink);
        }
        // Unlike creation from a named implementation, the link is handed over without checking
        // that it loads, and it may be null.
        if (IsConfigurable(module.GetType()))
        {
            switch (module)
            {
                case BehaviourModule behaviourModule:
                    behaviourModule.SetConfig(configLink);
                    break;
                case Module plainModule:
                    plainModule.SetConfig(configLink);
                    break;
            }
        }
        return module;
    }

    public IModule? FindBehaviourImplementation(Type interfaceType)
    {
        foreach (var type in definedTypes)
        {
            if (interfaceType.IsAssignableFrom(type) && typeof(Component).IsAssignableFrom(type))
            {
                // The first match decides: if its link yields null, later component classes are
                // not tried and the caller moves on to plain ones.
                return new ModuleLink(type, interfaceType, null, null).CreateModule();
            }
        }
        return null;
    }

    /// <summary>The first plain class implementing the interface that constructs; failures pass silently to the next.</summary>
    public IModule? FindPureImplementation(Type interfaceType, ModuleConfigLink? configLink)
    {
        foreach (var type in definedTypes)
        {
            if (!interfaceType.IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            {
                continue;
            }
            try
            {
                // Being configurable alone selects the constructor here, so that constructor must
                // accept a null link. A class lacking the needed constructor throws in Construct
                // and is passed over.
                if (Construct(type, IsConfigurable(type), configLink) is IModule module)
                {
                    return module;
                }
            }
            catch (Exception)
            {
                // Try the next candidate.
            }
        }
        return null;
    }

    public bool IsConfigurable(Type? moduleType) => ModuleDeclarations.IsConfigurable(moduleType);

    /// <summary>
    /// Registration order breaks ties when several classes implementing the interface are marked
    /// default.
    /// </summary>
    public static Type? FindDefaultModuleImplementation(Type moduleInterface)
    {
        foreach (var type in definedTypes)
        {
            if (moduleInterface.IsAssignableFrom(type) && ModuleDeclarations.IsDefault(type))
            {
                return type;
            }
        }
        return null;
    }

    private static IModule? CreateBehaviour(Type type, ModuleConfigLink? configLink, bool giveConfig)
    {
        var obj = new SceneObject(type.Name);
        var component = obj.AddComponent(type);
        Objects.KeepAcrossLoads(obj);
        // The configuration arrives only after the component is attached, so its constructor
        // cannot rely on it.
        if (giveConfig && component is BehaviourModule behaviourModule)
        {
            behaviourModule.SetConfig(configLink);
        }
        return obj.GetComponent<IModule>();
    }

    private static object Construct(Type type, bool withConfig, ModuleConfigLink? configLink)
    {
        if (withConfig)
        {
            // GetConstructor returns null when nothing matches; throwing here gives callers an
            // error that names the class.
            var configured = type.GetConstructor(ConstructorFlags, [typeof(ModuleConfigLink)])
                ?? throw new MissingMethodException(type.Name + " has no constructor taking a ModuleConfigLink");
            return configured.Invoke([configLink]);
        }
        var plain = type.GetConstructor(ConstructorFlags, Type.EmptyTypes)
            ?? throw new MissingMethodException(type.Name + " has no argument-less constructor");
        return plain.Invoke(null);
    }
}
