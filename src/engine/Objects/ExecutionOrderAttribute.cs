namespace Engine;

/// <summary>
/// Where a behaviour type's calls come among other types' in each pass: lower first, 0 for types without it. Within one
/// order, calls keep their usual order (creation for a scene build, enabling for Start, registration for the updates).
/// It orders the Awake and OnEnable of a scene being built, Start, Update, LateUpdate and FixedUpdate.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
