namespace Keelwork.Core;

/// <summary>
/// Marks the default implementation of its interface. Only the factory's default-implementation search reads
/// it; a module exists at run time only when the manifest links it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DefaultModuleAttribute : Attribute
{
}
