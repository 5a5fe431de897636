namespace Engine;

/// <summary>
/// Marks a component field as authored data: <see cref="Objects.Instantiate(SceneObject, SceneObject?)"/> copies it to the copy
/// (references into the copied tree are redirected to the copies). Fields without it start fresh on a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class EditorFieldAttribute : Attribute
{
}
