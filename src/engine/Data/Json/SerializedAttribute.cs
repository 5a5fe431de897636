namespace Engine;

/// <summary>Makes a non-public field part of a record's JSON form (public fields are by default).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
