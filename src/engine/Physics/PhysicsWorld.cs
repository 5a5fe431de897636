/*
 * Runs the simulation over static lists of colliders and bodies, where each entry stores its own
 * slot in index and a negative index means it is not registered. The order inside Step matters:
 * Integrate moves bodies, UpdateShapes derives world shapes from the new positions, FindPairs
 * fills current from those shapes, and ResolveSolids pushes bodies apart. Dispatch then compares
 * current with previous to find what began and ended, calls the behaviours and swaps the two
 * arrays. Raycast stands outside this cycle and computes shapes afresh. Buffers are kept and
 * reused from step to step.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The colliders and rigid bodies taking part in physics, and the step the runtime runs after each fixed update: move the
/// bodies, find the overlapping pairs (grid broad phase, exact tests), push solid contacts apart, then report the pairs
/// that began and ended. Main thread only.
/// </summary>
internal static class PhysicsWorld
{
    private static readonly List<Collider> colliders = new(256);
    private static readonly List<Rigidbody> bodies = new(128);
    private static readonly BroadPhaseGrid grid = new();
    private static readonly PairBuffer candidates = new();
    /// <summary>
    /// Indices of the colliders the grid did not accept; FindPairs pairs these with the others
    /// directly.
    /// </summary>
    private static readonly List<int> oversized = new(8);
    /// <summary>
    /// One object serves all solid contacts and is overwritten before each callback, so a behaviour
    /// that keeps the reference will see later contacts in it.
    /// </summary>
    private static readonly Collision collision = new();
    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
    private static Vector3[] mins = new Vector3[256];
    private static ContactPair[] current = new ContactPair[256];
    /// <summary>
    /// The pairs carried over from the last step, in ascending Key order; Dispatch depends on that
    /// order.
    /// </summary>
    private static ContactPair[] previous = new ContactPair[256];
    private static int currentCount;
    private static int previousCount;
    /// <summary>
    /// Positions in previous of the pairs that ended; enters holds positions in current of those
    /// that began.
    /// </summary>
    private static int[] exits = new int[64];
    private static int[] enters = new int[64];
    /// <summary>
    /// Reset leaves this counter running, so colliders added afterwards do not get the ids of
    /// earlier ones.
    /// </summary>
    private static int nextId = 1;

    public static Vector3 Gravity = new(0f, -9.81f, 0f);
    public static float CellSize = 2f;

    public static int ColliderCount => colliders.Count;

    public static int BodyCount => bodies.Count;

    public static IReadOnlyList<Collider> Colliders => colliders;

    public static void Add(Collider c)
    {
        if (c.index >= 0)
        {
            return;
        }
        // A fresh id on every enabling: a collider switched off and on while overlapping begins a new overlap.
        c.id = nextId++;
        c.index = colliders.Count;
        // The shape is stale until UpdateShapes computes it, and FindPairs skips the collider
        // until then.
        c.shapeUsable = false;
        colliders.Add(c);
        c.body = BodyOf(c);
    }

    /// <summary>
    /// Finds the nearest registered body on the collider's object or its ancestors. A body with a
    /// negative index is passed over and the search goes on upwards.
    /// </summary>
    private static Rigidbody? BodyOf(Collider c)
    {
        for (var o = c.owner; o != null; o = o.parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { index: >= 0 } b)
                {
                    return b;
                }
            }
        }
        return null;
    }

    public static void Remove(Collider c)
    {
        var i = c.index;
        if (i < 0)
        {
            return;
        }
        var last = colliders.Count - 1;
        if (i != last)
        {
            // The last collider fills the gap, so nothing has to shift, but its index must follow.
            // Removing slot 1 of 5 moves the collider from slot 4 to slot 1, so list order is not
            // stable.
            colliders[i] = colliders[last];
            colliders[i].index = i;
        }
        colliders.RemoveAt(last);
        c.index = -1;
        c.body = null;
    }

    public static void Add(Rigidbody b)
    {
        if (b.index >= 0)
        {
            return;
        }
        b.index = bodies.Count;
        bodies.Add(b);
        var position = b.Transform.Position;
        // Gives Restore something to return to before the first step. A body that arrives with a
        // non-finite position or velocity gets the origin at rest instead.
        b.hasGoodState = Rigidbody.IsFinite(position) && Rigidbody.IsFinite(b.velocity);
        b.lastGoodPosition = b.hasGoodState ? position : Vector3.Zero;
        b.lastGoodVelocity = b.hasGoodState ? b.velocity : Vector3.Zero;
    }

    public static void Remove(Rigidbody b)
    {
        var i = b.index;
        if (i < 0)
        {
            return;
        }
        var last = bodies.Count - 1;
        if (i != last)
        {
            bodies[i] = bodies[last];
            bodies[i].index = i;
        }
        bodies.RemoveAt(last);
        b.index = -1;
    }

    public static void Reset()
    {
        // Indices must be released before the lists are emptied: Add returns early for anything
        // whose index is still 0 or more, so those objects could never register again.
        foreach (var c in colliders)
        {
            c.index = -1;
            c.body = null;
        }
        foreach (var b in bodies)
        {
            b.index = -1;
        }
        colliders.Clear();
        bodies.Clear();
        Array.Clear(current);
        Array.Clear(previous);
        currentCount = 0;
        previousCount = 0;
        Gravity = new Vector3(0f, -9.81f, 0f);
        CellSize = 2f;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public static void Step(float dt)
    {
        Integrate(dt);
        UpdateShapes();
        FindPairs();
        ResolveSolids();
        Dispatch();
    }

    /// <summary>The nearest hit of <paramref name="ray"/> among the colliders taking part in physics.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, bool includeTriggers)
    {
        hit = default;
        // Shrinks to each accepted hit, so later casts look only as far as the nearest one so far.
        var best = maxDistance;
        var found = false;
        var s = default(WorldShape);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((c.IsTrigger && !includeTriggers) || c.body is { DetectCollisions: false })
            {
                continue;
            }
            // Written to a local shape, so a query sees the transforms as they are now and leaves
            // the shapes used by the step untouched.
            c.Compute(ref s);
            if (!s.IsFinite || !RayTests.Cast(in s, ray, best, out var distance, out var normal))
            {
                continue;
            }
            // The first hit is taken whatever its distance, even one exactly at maxDistance; after
            // that only a strictly nearer one replaces it, so ties stay with the collider earlier
            // in the list.
            if (!found || distance < best)
            {
                found = true;
                best = distance;
                hit = new RaycastHit { Collider = c, Distance = distance, Point = ray.GetPoint(distance), Normal = normal };
            }
        }
        return found;
    }

    private static void Integrate(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            var position = t.Position;
            if (!Rigidbody.IsFinite(position) || !Rigidbody.IsFinite(b.velocity) || !Rigidbody.IsFinite(b.angularVelocity))
            {
                Restore(b);
                continue;
            }
            // Kinematic bodies are not moved here. Their pending pushes are discarded, or they
            // would all be released at once when the body became dynamic.
            if (b.IsKinematic)
            {
                b.pendingAcceleration = Vector3.Zero;
                b.pendingVelocityChange = Vector3.Zero;
                Remember(b, position);
                continue;
            }
            // Velocity is updated first and the new value then moves the body. From rest under
            // default gravity with dt 0.02, v.Y becomes -0.1962 and the body drops 0.003924 in the
            // same step.
            var v = b.velocity + b.pendingVelocityChange + b.pendingAcceleration * dt;
            if (b.UseGravity)
            {
                v += Gravity * dt;
            }
            b.pendingAcceleration = Vector3.Zero;
            b.pendingVelocityChange = Vector3.Zero;
            if (b.Drag > 0f)
            {
                // Dividing keeps the factor between 0 and 1 however large the drag, so it can slow
                // a body but not reverse it. Drag 2 with dt 0.02 gives 1 / 1.04, about 0.96.
                v *= 1f / (1f + b.Drag * dt);
            }
            // Applied after forces, gravity and drag, so an axis whose mask is 0 ends up with no
            // velocity from any of them.
            v *= b.FreezeMask;
            var moved = position + v * dt;
            // Finite inputs can still overflow here; checking before anything is stored keeps the
            // bad values out of the transform.
            if (!Rigidbody.IsFinite(moved) || !Rigidbody.IsFinite(v))
            {
                Restore(b);
                continue;
            }
            b.velocity = v;
            if (v != Vector3.Zero)
            {
                t.Position = moved;
            }
            var w = b.angularVelocity;
            if (b.AngularDrag > 0f)
            {
                w *= 1f / (1f + b.AngularDrag * dt);
            }
            w *= b.RotationMask;
            b.angularVelocity = w;
            var angle = w.Length() * dt;
            // Also keeps a zero-length w from being divided by its own length below.
            if (angle > 1e-9f)
            {
                // The turn is multiplied on the left, so it is applied after the present rotation.
                // Normalising stops rounding errors from building up over many steps.
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * t.Rotation);
            }
            Remember(b, moved);
        }
    }

    private static void Remember(Rigidbody b, Vector3 position)
    {
        b.lastGoodPosition = position;
        b.lastGoodVelocity = b.velocity;
        b.hasGoodState = true;
    }

    private static void Restore(Rigidbody b)
    {
        // Logged once per body, since a script that keeps writing bad values would otherwise log
        // at every step.
        if (!b.badStateLogged)
        {
            b.badStateLogged = true;
            Log.Error("The rigid body of '" + b.Name + "' got a position or velocity that is not a number; it was put back to its last good state.");
        }
        b.Transform.Position = b.lastGoodPosition;
        b.velocity = b.lastGoodVelocity;
        // No good angular velocity is remembered, so spin is stopped. Pending pushes go too, as
        // they may be what carried the bad value.
        b.angularVelocity = Vector3.Zero;
        b.pendingAcceleration = Vector3.Zero;
        b.pendingVelocityChange = Vector3.Zero;
    }

    private static void UpdateShapes()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Looked up at every step: bodies come and go, and objects move between parents.
            c.body = BodyOf(c);
            if (c.body is { DetectCollisions: false })
            {
                // Keeps the collider out of FindPairs, so overlaps it had in the last step end in
                // Dispatch.
                c.shapeUsable = false;
                continue;
            }
            c.Compute(ref c.shape);
            c.shapeUsable = c.shape.IsFinite;
            if (!c.shapeUsable && !c.badShapeLogged)
            {
                c.badShapeLogged = true;
                Log.Error("The collider of '" + c.Name + "' has a position or size that is not a number; it takes no part in physics until that is mended.");
            }
        }
    }

    private static void FindPairs()
    {
        var count = colliders.Count;
        if (mins.Length < count)
        {
            // The old contents need no copying, because the loop below writes the slot of each
            // collider it inserts.
            mins = new Vector3[Math.Max(count, mins.Length * 2)];
        }
        grid.Begin(CellSize);
        oversized.Clear();
        for (var i = 0; i < count; i++)
        {
            var c = colliders[i];
            if (!c.shapeUsable)
            {
                continue;
            }
            mins[i] = c.shape.Min;
            if (!grid.Insert(i, c.shape.Min, c.shape.Max))
            {
                oversized.Add(i);
            }
        }
        candidates.Clear();
        grid.CollectPairs(mins, candidates);
        // Each oversized collider is paired with the other usable ones, so the cost grows with the
        // collider count. If 2 and 5 are oversized, 2 adds the pair (2, 5) and 5 skips 2.
        for (var o = 0; o < oversized.Count; o++)
        {
            var big = oversized[o];
            for (var k = 0; k < count; k++)
            {
                if (k == big || !colliders[k].shapeUsable)
                {
                    continue;
                }
                // Two oversized colliders meet once, from the lower index.
                if (k < big && oversized.Contains(k))
                {
                    continue;
                }
                candidates.Add(big, k);
            }
        }
        currentCount = 0;
        for (var p = 0; p < candidates.Count; p++)
        {
            Consider(colliders[candidates.First(p)], colliders[candidates.Second(p)]);
        }
    }

    private static void Consider(Collider a, Collider b)
    {
        // Colliders on one object, or parts of one body, do not meet each other.
        if (ReferenceEquals(a.owner, b.owner) || (a.body != null && ReferenceEquals(a.body, b.body)))
        {
            return;
        }
        var trigger = a.IsTrigger || b.IsTrigger;
        // Solid contacts need a body the simulation moves: static and kinematic colliders pass through each other unseen.
        if (!trigger && a.body is not { IsDynamic: true } && b.body is not { IsDynamic: true })
        {
            return;
        }
        if (!a.shape.Overlaps(in b.shape))
        {
            return;
        }
        // Ids stay fixed while a collider is registered, unlike indices, so this order gives a
        // pair the same Key in every step. It also fixes the normal as running from the lower id
        // to the higher.
        if (a.id > b.id)
        {
            (a, b) = (b, a);
        }
        if (!Contacts.Test(in a.shape, in b.shape, out var normal, out var depth))
        {
            return;
        }
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
        }
        // Key holds the lower id in its upper 32 bits: ids 3 and 7 give 3 × 2^32 + 7 =
        // 12884901895. RelativeVelocity is A's minus B's, taken before ResolveSolids changes
        // either.
        current[currentCount++] = new ContactPair
        {
            Key = ((long)a.id << 32) | (uint)b.id,
            A = a,
            B = b,
            IdA = a.id,
            IdB = b.id,
            Solid = !trigger,
            Normal = normal,
            Depth = depth,
            RelativeVelocity = (a.body?.velocity ?? Vector3.Zero) - (b.body?.velocity ?? Vector3.Zero),
        };
    }

    /// <summary>
    /// One pass in the order the pairs were found. Later pairs see velocities already changed by
    /// earlier ones, while their Normal and Depth stay as FindPairs measured them.
    /// </summary>
    private static void ResolveSolids()
    {
        for (var p = 0; p < currentCount; p++)
        {
            ref var pair = ref current[p];
            if (!pair.Solid)
            {
                continue;
            }
            var ba = pair.A.body is { IsDynamic: true } da ? da : null;
            var bb = pair.B.body is { IsDynamic: true } db ? db : null;
            // Inverse mass, with 0 for a side the simulation does not move, so that side takes no
            // share of the push.
            var wa = ba != null ? 1f / ba.Mass : 0f;
            var wb = bb != null ? 1f / bb.Mass : 0f;
            var total = wa + wb;
            if (total <= 0f || pair.Depth <= 0f)
            {
                continue;
            }
            var n = pair.Normal;
            // Split by inverse mass: with masses 1 and 3, A takes 0.75 of the depth and B takes
            // 0.25.
            var correction = n * pair.Depth;
            // Speed of B relative to A along the normal; negative means they are closing. The
            // impulse removes just that speed, with no bounce. With masses 1 and 3 and vn = -4, j
            // is 3: A changes by -3 and B by +1 along the normal. Sides already parting are left
            // alone.
            var vn = Vector3.Dot((bb?.velocity ?? Vector3.Zero) - (ba?.velocity ?? Vector3.Zero), n);
            var j = vn < 0f ? -vn / total : 0f;
            if (ba != null)
            {
                var mask = ba.FreezeMask;
                ba.Transform.Position -= correction * (wa / total) * mask;
                ba.velocity -= n * (j * wa) * mask;
                // The pushed-out position becomes the one Restore returns to, not the overlapping
                // one from Integrate.
                Remember(ba, ba.Transform.Position);
            }
            if (bb != null)
            {
                var mask = bb.FreezeMask;
                bb.Transform.Position += correction * (wb / total) * mask;
                bb.velocity += n * (j * wb) * mask;
                Remember(bb, bb.Transform.Position);
            }
        }
    }

    private static void Dispatch()
    {
        // A cached delegate: sorting through an IComparer would make a new delegate at every call.
        current.AsSpan(0, currentCount).Sort(ByKey);
        var exitCount = 0;
        var enterCount = 0;
        int i = 0, k = 0;
        // Walks both sorted lists together. Current keys 2, 5, 7 against previous keys 2, 4, 7
        // make 4 an exit and 5 an enter; equal keys mean the overlap goes on and nothing is
        // reported.
        while (i < currentCount || k < previousCount)
        {
            if (k >= previousCount || (i < currentCount && current[i].Key < previous[k].Key))
            {
                Push(ref enters, ref enterCount, i++);
            }
            else if (i >= currentCount || previous[k].Key < current[i].Key)
            {
                Push(ref exits, ref exitCount, k++);
            }
            else
            {
                i++;
                k++;
            }
        }
        // Exits first, so moving from one trigger into the next reads as leaving, then entering.
        for (var e = 0; e < exitCount; e++)
        {
            ref var pair = ref previous[exits[e]];
            // Checked just before each delivery, because earlier callbacks may have disabled or
            // destroyed a side. Such a pair gets no exit call.
            if (Live(pair.A, pair.IdA) && Live(pair.B, pair.IdB))
            {
                Deliver(in pair, enter: false);
            }
        }
        for (var e = 0; e < enterCount; e++)
        {
            ref var pair = ref current[enters[e]];
            if (Live(pair.A, pair.IdA) && Live(pair.B, pair.IdB))
            {
                Deliver(in pair, enter: true);
            }
            else
            {
                // Never reported: it must count as a new overlap when both sides take part again.
                pair.Dropped = true;
            }
        }
        // What is current becomes previous, minus the pairs never reported.
        (previous, current) = (current, previous);
        previousCount = 0;
        // Closes the gaps in place and keeps the Key order, which the next merge needs.
        for (var p = 0; p < currentCount; p++)
        {
            if (!previous[p].Dropped)
            {
                previous[previousCount++] = previous[p];
            }
        }
        // Slots behind the kept pairs still hold dropped pairs or second copies, and with them
        // collider references.
        for (var p = previousCount; p < currentCount; p++)
        {
            previous[p] = default;
        }
        // Old pairs hold collider references: clear them so destroyed objects can be collected.
        Array.Clear(current, 0, Math.Min(current.Length, Math.Max(currentCount, previousCount)));
        currentCount = 0;
    }

    private static void Push(ref int[] list, ref int count, int value)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }
        list[count++] = value;
    }

    /// <summary>The collider still takes part, as the same enabling, and nothing asked for its object to go.</summary>
    private static bool Live(Collider c, int id)
    {
        // A differing id means the collider was switched off and on since the pair was recorded.
        if (c.index < 0 || c.id != id || c.destroyed || c.destroyQueued)
        {
            return false;
        }
        // An object goes together with its ancestors, so the whole chain is checked.
        for (var o = c.owner; o != null; o = o.parent)
        {
            if (o.destroyQueued || !o.alive || o.dying)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Still taking part as the same enabling, even if marked for destruction.</summary>
    private static bool Present(Collider c, int id) => c.index >= 0 && c.id == id && !c.destroyed;

    private static void Deliver(in ContactPair pair, bool enter)
    {
        var a = pair.A;
        var b = pair.B;
        DeliverTo(a, b, pair, enter, towardsA: true);
        // The first side's callbacks may have switched either side off; a side only marked for destruction at the end
        // of the frame still exists, so the other side hears of the contact.
        if (Live(b, pair.IdB) && Present(a, pair.IdA))
        {
            DeliverTo(b, a, pair, enter, towardsA: false);
        }
    }

    /// <summary>
    /// Gathers the receivers before calling any of them, so a callback that adds or removes
    /// components does not disturb the search. Errors are caught per receiver, and the rented list
    /// goes back in either case.
    /// </summary>
    private static void DeliverTo(Collider self, Collider other, in ContactPair pair, bool enter, bool towardsA)
    {
        var wanted = pair.Solid
            ? (enter ? PhysicsCallbacks.CollisionEnter : PhysicsCallbacks.CollisionExit)
            : (enter ? PhysicsCallbacks.TriggerEnter : PhysicsCallbacks.TriggerExit);
        var targets = ListPool<Behaviour>.Rent();
        try
        {
            Collect(self.owner!, wanted, targets);
            var bodyObject = self.body?.owner;
            // When the body sits on the collider's own object, a second Collect would call the
            // same behaviours twice.
            if (bodyObject != null && !ReferenceEquals(bodyObject, self.owner))
            {
                Collect(bodyObject, wanted, targets);
            }
            for (var i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                // Repeated for each receiver, since the one before it may have switched off this
                // behaviour or either collider.
                if (!t.enabledLive || t.destroyed || t.destroyQueued || !Live(self, towardsA ? pair.IdA : pair.IdB) || !Present(other, towardsA ? pair.IdB : pair.IdA))
                {
                    continue;
                }
                try
                {
                    if (pair.Solid)
                    {
                        collision.Collider = other;
                        // The stored normal runs from A to B. Turned this way, each receiver gets
                        // one pointing from the other collider towards itself, and likewise its
                        // own velocity minus the other's. On exit these values come from the last
                        // step in which the two overlapped.
                        collision.Normal = towardsA ? -pair.Normal : pair.Normal;
                        collision.Depth = pair.Depth;
                        collision.RelativeVelocity = towardsA ? pair.RelativeVelocity : -pair.RelativeVelocity;
                        if (enter)
                        {
                            t.CallOnCollisionEnter(collision);
                        }
                        else
                        {
                            t.CallOnCollisionExit(collision);
                        }
                    }
                    else if (enter)
                    {
                        t.CallOnTriggerEnter(other);
                    }
                    else
                    {
                        t.CallOnTriggerExit(other);
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            ListPool<Behaviour>.Return(targets);
        }
    }

    private static void Collect(SceneObject obj, PhysicsCallbacks wanted, List<Behaviour> into)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            // Only enabled behaviours whose type overrides the wanted callback are added, so the
            // others cost no call.
            if (components[i] is Behaviour b && b.enabledLive && (b.PhysicsCallbackSet & wanted) != 0)
            {
                into.Add(b);
            }
        }
    }
}
