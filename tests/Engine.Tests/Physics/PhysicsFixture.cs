/*
 * Creates named scene objects with a collider, and adds a body or a contact log to them on
 * request. Sphere and Box return the object, so a test can pass it on to Body or Log; without Body
 * it has no Rigidbody.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes; one frame of 0.02 s is exactly one physics step.</summary>
public static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Gravity is off unless asked for, so a body moves only through what the test does to it.
    /// </summary>
    public static Rigidbody Body(SceneObject obj, bool gravity = false, bool kinematic = false)
    {
        var b = obj.AddComponent<Rigidbody>();
        b.UseGravity = gravity;
        b.IsKinematic = kinematic;
        return b;
    }

    public static ContactLog Log(SceneObject obj) => obj.AddComponent<ContactLog>();
}
