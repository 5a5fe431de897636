namespace Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object gets, as "enter:Other" / "exit:Other" lines, and runs an optional reaction.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public Action<ContactLog, Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Lines.Add("enter:" + other.Name);
        OnEnter?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);

    protected override void OnCollisionEnter(Collision collision) => Lines.Add("hit:" + collision.Collider.Name);

    protected override void OnCollisionExit(Collision collision) => Lines.Add("part:" + collision.Collider.Name);
}
