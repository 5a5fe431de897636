using System.Reflection;

namespace Keelwork.Core;

/// <summary>Reads the declarations of a module class: on the class itself or on the nearest base class that has one.</summary>
public static class ModuleDeclarations
{
    public static IReadOnlyList<Type> GetDependencies(Type? type) =>
        type?.GetCustomAttribute<DependsOnModulesAttribute>(true)?.dependencies ?? [];

    public static IReadOnlyList<Type> GetUsedModules(Type? type) =>
        type?.GetCustomAttribute<UsesModuleAttribute>(true)?.dependencies ?? [];

    /// <summary>The configuration class the module takes, or null when it is not configurable.</summary>
    public static Type? GetConfigType(Type? type) =>
        type?.GetCustomAttribute<ConfigurableAttribute>(true)?.configType;

    public static bool IsConfigurable(Type? type) =>
        type is not null && type.GetCustomAttribute<ConfigurableAttribute>(true) is not null;

    public static bool IsDefault(Type? type) =>
        type is not null && type.GetCustomAttribute<DefaultModuleAttribute>(true) is not null;
}
