using Engine;

namespace Keelwork.Core;

/// <summary>
/// One entry of the module manifest: the service interface, the implementation class, optionally an object
/// template carrying the module component and the module's configuration asset. Type names resolve only
/// against <see cref="ModuleRegistry"/>. Immutable while the system runs, except for the cached module.
/// </summary>
[Serializable]
public class ModuleLink
{
    [Serialized]
    private string implementationType = string.Empty;

    [Serialized]
    private string interfaceType = string.Empty;

    [Serialized]
    private BehaviourModuleLink? behaviourLink;

    [Serialized]
    private ModuleConfigLink? configLink;

    [NonSerialized]
    private IModule? module;

    // The application the cached module belongs to: a module of an unloaded application is never handed out.
    [NonSerialized]
    private IApp? moduleApp;

    private static readonly RuntimeModuleFactory runtimeModuleFactory = new();

    public ModuleLink()
    {
    }

    public ModuleLink(Type? implementationType, Type? interfaceType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink)
    {
        this.implementationType = implementationType is null ? string.Empty : NameOf(implementationType);
        this.interfaceType = interfaceType is null ? string.Empty : NameOf(interfaceType);
        this.behaviourLink = behaviourLink;
        this.configLink = configLink;
    }

    public ModuleLink(Type interfaceType)
    {
        this.interfaceType = NameOf(interfaceType);
    }

    /// <summary>The implementation class the stored name resolves to, or null.</summary>
    public Type? ImplementationType => ModuleRegistry.Resolve(implementationType);

    /// <summary>The service interface the stored name resolves to, or null.</summary>
    public Type? InterfaceType => ModuleRegistry.Resolve(interfaceType);

    public bool HasImplementation => ImplementationType is not null;

    public BehaviourModuleLink? BehaviourLink => behaviourLink;

    public ModuleConfigLink? ConfigLink => configLink;

    public static ModuleLink Create(Type type) => new(type);

    public static ModuleLink Create<T>() => Create(typeof(T));

    public static ModuleLink Create(Type? implementationType, Type? interfaceType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        new(implementationType, interfaceType, behaviourLink, configLink);

    public static ModuleLink Create<T>(Type? implementationType, BehaviourModuleLink? behaviourLink, ModuleConfigLink? configLink) =>
        new(implementationType, typeof(T), behaviourLink, configLink);

    /// <summary>True for no link and for a link with no template and no type names.</summary>
    public static bool IsNone(ModuleLink? link) => link == null;

    public IModule? CreateModule() => CreateModule(InterfaceType);

    public T? CreateModule<T>() where T : class => CreateModule(typeof(T)) as T;

    /// <summary>
    /// Makes the module: from the object template when it has a component implementing
    /// <paramref name="interfaceType"/>, otherwise through the registry of module classes.
    /// </summary>
    public IModule? CreateModule(Type? interfaceType)
    {
        var giveConfig = HasImplementation && configLink is not null && ModuleConfigs.Get<ModuleConfig>(configLink) is not null
            && ModuleDeclarations.IsConfigurable(ImplementationType);
        var template = behaviourLink is null ? null : LoadTemplate(behaviourLink);
        if (template is null || interfaceType is null || FindComponent(template, interfaceType) is null)
        {
            return runtimeModuleFactory.CreateModule(this);
        }
        var copy = Objects.Instantiate(template);
        Objects.KeepAcrossLoads(copy);
        copy.Name = Objects.StripCloneSuffix(template.Name);
        var component = FindComponent(copy, interfaceType);
        if (giveConfig && component is BehaviourModule behaviourModule)
        {
            behaviourModule.SetConfig(configLink);
        }
        return component as IModule;
    }

    /// <summary>
    /// The module of this link in the current application, cached; null (asked again next time) while the
    /// application has none. A module cached from an earlier application is dropped.
    /// </summary>
    public T? GetModule<T>() where T : class
    {
        var current = App.Core;
        if (module is not null && ReferenceEquals(moduleApp, current))
        {
            return module as T;
        }
        module = null;
        moduleApp = null;
        var found = current?.GetModule<T>(this);
        if (found is IModule asModule)
        {
            module = asModule;
            moduleApp = current;
        }
        return found;
    }

    /// <summary>Drops the cached module; the container calls it when it unloads.</summary>
    internal void ForgetModule()
    {
        module = null;
        moduleApp = null;
    }

    public static bool operator ==(ModuleLink? left, ModuleLink? right)
    {
        if (left is null && right is null)
        {
            return true;
        }
        if (left is null)
        {
            return right!.IsBlank;
        }
        if (right is null)
        {
            return left.IsBlank;
        }
        return string.Equals(TemplatePath(left), TemplatePath(right), StringComparison.Ordinal)
            && string.Equals(left.implementationType ?? string.Empty, right.implementationType ?? string.Empty, StringComparison.Ordinal)
            && string.Equals(left.interfaceType ?? string.Empty, right.interfaceType ?? string.Empty, StringComparison.Ordinal);
    }

    public static bool operator !=(ModuleLink? left, ModuleLink? right) => !(left == right);

    public override bool Equals(object? obj) => obj as ModuleLink == this;

    public override int GetHashCode() =>
        HashCode.Combine(implementationType ?? string.Empty, interfaceType ?? string.Empty, string.GetHashCode(TemplatePath(this), StringComparison.Ordinal));

    /// <summary>"Interface: ..., Implementation: ..., Config: ..., Behaviour: ..." with the parts that resolve; "empty" when none does.</summary>
    public override string ToString()
    {
        var text = string.Empty;
        var iface = InterfaceType;
        if (iface is not null)
        {
            text += "Interface: " + iface.Name;
        }
        var implementation = ImplementationType;
        if (implementation is not null)
        {
            text += ", Implementation: " + implementation.Name;
        }
        var config = ModuleConfigs.Get<ModuleConfig>(configLink);
        if (config is not null)
        {
            text += ", Config: " + config.Name;
        }
        var template = behaviourLink is null ? null : LoadTemplate(behaviourLink);
        if (template is not null)
        {
            text += ", Behaviour: " + template.Name;
        }
        return text.Length == 0 ? "empty" : text;
    }

    private bool IsBlank => NoTemplate && string.IsNullOrEmpty(implementationType) && string.IsNullOrEmpty(interfaceType);

    // A link read from an asset carries an empty template link where one made in code carries none; both mean no template.
    private bool NoTemplate => behaviourLink is null || behaviourLink.IsEmpty;

    private static string TemplatePath(ModuleLink link) => link.NoTemplate ? Link.NULL : link.behaviourLink!.GetPath();

    private static string NameOf(Type type)
    {
        ModuleRegistry.Register(type);
        return ModuleRegistry.NameOf(type);
    }

    private static SceneObject? LoadTemplate(BehaviourModuleLink link)
    {
        try
        {
            return link.IsEmpty ? null : link.Value;
        }
        catch (Exception)
        {
            return null;
        }
    }

    internal static Component? FindComponent(SceneObject obj, Type interfaceType)
    {
        foreach (var component in obj.GetComponents<Component>())
        {
            if (interfaceType.IsInstanceOfType(component))
            {
                return component;
            }
        }
        return null;
    }
}
