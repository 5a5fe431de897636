/*
 * Physics callbacks reach this object as protected overrides that outside code cannot hook, so
 * each one is passed on to a private delegate field, which subscribers fill through the matching
 * event. Subscribing and unsubscribing go through Multicast, which swaps the whole handler list in
 * one step.
 */
using Engine;

namespace GAME.Common;

/// <summary>Turns the physics callbacks of its object into events systems can subscribe to.</summary>
public sealed class CollisionCatcher : Behaviour
{
    private Action<Collider>? triggerEntered;
    private Action<Collider>? triggerExited;
    private Action<Collision>? collisionEntered;
    private Action<Collision>? collisionExited;

    public event Action<Collider>? TriggerEnteredEvent
    {
        // The accessor is written out so that Multicast can work on the field by reference; adding
        // null leaves the list as it was.
        add => Multicast.Add(ref triggerEntered, value);
        remove => Multicast.Remove(ref triggerEntered, value);
    }

    public event Action<Collider>? TriggerExitedEvent
    {
        add => Multicast.Add(ref triggerExited, value);
        remove => Multicast.Remove(ref triggerExited, value);
    }

    public event Action<Collision>? CollisionEnteredEvent
    {
        add => Multicast.Add(ref collisionEntered, value);
        remove => Multicast.Remove(ref collisionEntered, value);
    }

    public event Action<Collision>? CollisionExitedEvent
    {
        add => Multicast.Add(ref collisionExited, value);
        remove => Multicast.Remove(ref collisionExited, value);
    }

    /// <summary>
    /// The field is null until someone subscribes and again once the last handler is removed; the
    /// callback then does nothing.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => triggerEntered?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => triggerExited?.Invoke(other);

    protected override void OnCollisionEnter(Collision collision) => collisionEntered?.Invoke(collision);

    protected override void OnCollisionExit(Collision collision) => collisionExited?.Invoke(collision);
}
