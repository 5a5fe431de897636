namespace Engine;

/// <summary>
/// Marks a static parameterless method that <see cref="Runtime.Initialize"/> runs once per initialisation, before any
/// scene loads. Hooks run in a stable order: assemblies in dependency order, then by type and method name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = false)]
public sealed class RunAtLoadAttribute : Attribute
{
}
