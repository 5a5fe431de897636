/*
 * Checks the object tree: child order and reparenting, the refusal of cycles and of destroyed
 * objects, component lookups, and how transforms combine. Child builds a named object under a
 * parent, so the order of the Child calls is the starting sibling order. AssertNear compares
 * vectors with a small tolerance, since rotations leave rounding errors.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class HierarchyTests : EngineTest
{
    [Fact]
    public void ParentingKeepsChildrenInOrderAndSiblingIndexMovesThem()
    {
        var root = new SceneObject("Root");
        var a = Child("A", root);
        var b = Child("B", root);
        var c = Child("C", root);
        // Moves C from the end to the front, turning A, B, C into C, A, B.
        c.SetSiblingIndex(0);
        Assert.Equal(["C", "A", "B"], root.Children.Select(o => o.Name));
        // An index past the end is clamped to the last place instead of throwing.
        a.SetSiblingIndex(99);
        Assert.Equal(["C", "B", "A"], root.Children.Select(o => o.Name));
        // A null parent makes B a root of the active scene, placed after the existing Root.
        b.SetParent(null);
        Assert.Equal(["C", "A"], root.Children.Select(o => o.Name));
        Assert.Equal(["Root", "B"], Scenes.Active.RootObjects.Select(o => o.Name));
        Assert.Null(b.Parent);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        var root = new SceneObject("Root");
        var child = Child("Child", root);
        Assert.Throws<ArgumentException>(() => root.SetParent(child));
        Assert.Throws<ArgumentException>(() => root.SetParent(root));
        Assert.Same(root, child.Parent);
    }

    [Fact]
    public void ComponentLookupsWalkTheTreeAndSkipInactiveObjectsUnlessAsked()
    {
        var root = new SceneObject("Root");
        var child = Child("Child", root);
        var hidden = Child("Hidden", child);
        hidden.SetActive(false);
        var deep = hidden.AddComponent<Recorder>();
        // Added after deep but nearer the root, so the order of results shows tree order and not
        // creation order.
        var near = child.AddComponent<Recorder>();

        Assert.Same(near, root.GetComponentInChildren<Recorder>());
        // The upward search starts at the object itself, and accepts it here although it is
        // inactive.
        Assert.Same(deep, hidden.GetComponentInParent<Recorder>());
        Assert.Same(near, Child("Leaf", child).GetComponentInParent<Recorder>());
        var found = new List<Recorder>();
        root.GetComponentsInChildren(includeInactive: false, found);
        Assert.Equal([near], found);
        // Reuses the list that already holds near; the result is [near, deep], so the call
        // replaces the old contents and does not append.
        root.GetComponentsInChildren(includeInactive: true, found);
        Assert.Equal([near, deep], found);
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(near, near.GetComponent<Behaviour>());
        Assert.True(child.TryGetComponent<Recorder>(out var got) && got == near);
    }

    [Fact]
    public void AddComponentByTypeRefusesTypesThatAreNotConcreteComponents()
    {
        var obj = new SceneObject("A");
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
        // Behaviour is a component type, but not one that can be instantiated on its own.
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(Behaviour)));
        Assert.IsType<Recorder>(obj.AddComponent(typeof(Recorder)));
    }

    [Fact]
    public void ADestroyedObjectRefusesNewComponentsAndParents()
    {
        var obj = new SceneObject("A");
        // Takes effect at once, so no Host.Step is needed before the refusals are checked.
        Objects.DestroyImmediate(obj);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Recorder>());
        Assert.Throws<InvalidOperationException>(() => new SceneObject("B").SetParent(obj));
    }

    [Fact]
    public void WorldValuesComposeThroughTheParentChain()
    {
        var root = new SceneObject("Root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Child("Child", root);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0,0,1) is scaled to (0,0,2), turned a quarter about Y to (2,0,0), then moved
        // by the root's 10 to (12,0,0).
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting a world position runs the chain backwards: (10,4,0) less the root's position is
        // (0,4,0), the turn leaves the Y axis alone, and halving gives (0,2,0).
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // Forward is +Z again in world space, so the child's local rotation must have cancelled
        // the root's turn.
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsTheTarget()
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0, 0, -5);
        obj.Transform.LookAt(new Vector3(5, 0, -5));
        // The target lies 5 units along +X from the object at the same height and depth, so
        // forward must be exactly +X.
        AssertNear(Vector3.UnitX, obj.Transform.Forward);
        AssertNear(Vector3.UnitY, obj.Transform.Up);
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
