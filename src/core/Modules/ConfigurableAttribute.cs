namespace Keelwork.Core;

/// <summary>The module takes a configuration asset of <see cref="configType"/>; the factory hands it the link's configuration.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ConfigurableAttribute : Attribute
{
    public readonly Type configType;

    public ConfigurableAttribute(Type configType)
    {
        this.configType = configType;
    }
}
