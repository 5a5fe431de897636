namespace Engine;

public abstract partial class Behaviour
{
    internal PhysicsCallbacks physicsCallbacks = PhysicsCallbacks.Unknown;

    /// <summary>In the physics step, once when a trigger starts to overlap a collider of this object (either may be the trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>In the physics step, once when that overlap ends while both colliders still take part in physics.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>In the physics step, once when a solid contact with a rigid body's collider begins. The argument is reused: do not keep it.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>In the physics step, once when that contact ends while both colliders still take part in physics.</summary>
    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    internal PhysicsCallbacks PhysicsCallbackSet
    {
        get
        {
            if (physicsCallbacks == PhysicsCallbacks.Unknown)
            {
                physicsCallbacks = PhysicsCallbackTypes.Get(GetType());
            }
            return physicsCallbacks;
        }
    }

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
}
