namespace Keelwork.Core;

/// <summary>For tooling only: the module's object template may not be replaced by the authors.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class DisallowCustomModuleBehavioursAttribute : Attribute
{
}
