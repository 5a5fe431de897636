/*
 * Exercises Objects.Instantiate on whole object trees and on single components: what is copied,
 * what stays shared and when the copy's lifecycle calls run. The tests build a small tree, set
 * fields or state on it, copy it, and compare copy and original by value and by reference. A
 * reference to something within the copied tree must lead to its counterpart in the copy, while
 * one to an object outside stays as it is. The StripCloneSuffix test covers the name suffix that
 * copying adds.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class InstantiateTests : EngineTest
{
    [Fact]
    public void TheCopyIsADeepTreeWithTheCloneSuffixOnlyOnTheRoot()
    {
        var root = new SceneObject("Root") { Tag = "Player" };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var first = new SceneObject("First");
        first.SetParent(root);
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        var second = new SceneObject("Second");
        second.SetParent(root);
        // Inactive under an active root, so the copy has to keep each object's own flag.
        second.SetActive(false);

        var copy = Objects.Instantiate(root);

        Assert.Equal("Root (Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(["First", "Second"], copy.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(2, 2, 2), copy.GetChild(0).Transform.LocalScale);
        Assert.False(copy.GetChild(1).ActiveSelf);
        Assert.NotSame(first, copy.GetChild(0));
        // The original still has both children, so none were moved into the copy.
        Assert.Equal(2, root.ChildCount);
    }

    [Fact]
    public void EditorFieldsAreCopiedAndReferencesIntoTheTreePointAtTheCopies()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        var a = root.AddComponent<Authored>();
        var b = child.AddComponent<Authored>();
        a.number = 5;
        a.text = "set";
        a.Hidden = 3f;
        a.target = child;
        a.peer = b;
        a.anchor = child.Transform;
        a.targets = [child, outside];
        a.peers = [b, null];
        a.data = new Payload { value = 9, names = ["x"] };
        a.runtimeState = 99;
        a.fresh.Add(2);
        a.Fired += () => { };

        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component of the copy.
        var copy = Objects.Instantiate(a);
        var copiedChild = copy.SceneObject.GetChild(0);
        var copiedB = copiedChild.GetComponent<Authored>();

        Assert.NotSame(a, copy);
        Assert.Equal((5, "set", 3f), (copy.number, copy.text, copy.Hidden));
        Assert.Same(copiedChild, copy.target);
        Assert.Same(copiedB, copy.peer);
        Assert.Same(copiedChild.Transform, copy.anchor);
        // The list is rebuilt item by item: the child is swapped for its copy, the outside object
        // is kept, and the order holds.
        Assert.Equal([copiedChild, outside], copy.targets);
        Assert.NotSame(a.targets, copy.targets);
        Assert.Equal([copiedB, null], copy.peers);
        Assert.Equal(9, copy.data.value);
        Assert.NotSame(a.data, copy.data);
        Assert.NotSame(a.data.names, copy.data.names);
        Assert.Equal(["x"], copy.data.names);
        // The original holds 99 and an extra 2 by now. The copy shows neither, so these two
        // members are not carried over.
        Assert.Equal(7, copy.runtimeState);
        Assert.Equal([1], copy.fresh);
        Assert.False(copy.HasHandlers);
        // Awake on the copy already read the 3, so the authored values are in place before Awake
        // runs.
        Assert.Equal(3f, copy.AwakeSawHidden);
    }

    [Fact]
    public void ValuesAreCopiedByWhatTheyAreNotByTheFieldsType()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        var a = root.AddComponent<LooselyAuthored>();
        var b = child.AddComponent<Authored>();
        var payload = new Payload { value = 4 };
        var cycle = new LabelledNode { name = "n", label = 3, owner = child };
        // A node that is its own successor: a copy that followed references without remembering
        // what it had already copied would never end.
        cycle.next = cycle;
        a.loose = new List<SceneObject> { child };
        a.openList = new List<Payload> { payload };
        // The same payload is also in openList, so this checks identity across two fields as well
        // as within one array.
        a.twice = [payload, payload, null];
        a.node = cycle;
        // A string array in an object array field; the copy must be a string array again, not an
        // object array.
        a.covariant = new[] { "s" };
        a.callback = () => { };
        a.grid = new[,] { { 1, 2 }, { 3, 4 } };
        a.anyComponent = b;
        a.shared = StringComparer.Ordinal;

        var copy = Objects.Instantiate(a);
        var copiedChild = copy.SceneObject.GetChild(0);

        Assert.Equal([copiedChild], Assert.IsType<List<SceneObject>>(copy.loose));
        var copiedPayload = Assert.Single(Assert.IsType<List<Payload>>(copy.openList));
        Assert.NotSame(payload, copiedPayload);
        // One authored object stays one object in the copy, wherever it is referenced from.
        Assert.Equal([copiedPayload, copiedPayload, null], copy.twice);
        var node = Assert.IsType<LabelledNode>(copy.node);
        Assert.NotSame(cycle, node);
        Assert.Same(node, node.next);
        Assert.Equal(("n", 3), (node.name, node.label));
        Assert.Same(copiedChild, node.owner);
        Assert.IsType<string[]>(copy.covariant);
        Assert.NotSame(a.covariant, copy.covariant);
        // Delegates are not carried over, so a copy never calls back into what the original was
        // wired to.
        Assert.Null(copy.callback);
        // Equal compares the elements and NotSame the arrays, so together they prove a real copy
        // of the two-dimensional array.
        Assert.Equal(a.grid, copy.grid);
        Assert.NotSame(a.grid, copy.grid);
        Assert.Same(copiedChild.GetComponent<Authored>(), copy.anyComponent);
        // The comparer is no part of the tree and no plain authored data; the copy refers to the
        // same instance.
        Assert.Same(StringComparer.Ordinal, copy.shared);
    }

    [Fact]
    public void AnActiveCopyAwakesInsideInstantiateParentsFirst()
    {
        var root = new SceneObject("Root");
        root.SetActive(false);
        root.AddComponent<Recorder>();
        var child = new SceneObject("Child");
        child.SetParent(root);
        child.AddComponent<Recorder>();
        root.SetActive(true);
        // Drops the calls the original made when it was activated, so that only the copy's are
        // compared.
        Take();

        Objects.Instantiate(root);
        // No frame is stepped in between, so these calls came from Instantiate itself. The root's
        // label shows that the new name is set before Awake, and the root is enabled before its
        // child awakes.
        Assert.Equal("Root (Clone).Awake Root (Clone).OnEnable Child.Awake Child.OnEnable", Take());
    }

    [Fact]
    public void ACopyOfADeactivatedOriginalIsDeactivatedAndAwakesOnActivation()
    {
        var original = new SceneObject("T");
        original.SetActive(false);
        original.AddComponent<Authored>();

        var copy = Objects.Instantiate(original);
        var authored = copy.GetComponent<Authored>()!;
        Assert.False(copy.ActiveSelf);
        // The copy was made inactive, so its Awake is held back; SetActive then runs it at once,
        // without waiting for a frame.
        Assert.Equal(0, authored.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, authored.AwakeCount);
    }

    [Fact]
    public void ADisabledComponentStaysDisabledOnTheCopy()
    {
        var original = new SceneObject("T");
        original.AddComponent<Recorder>().Enabled = false;
        var copy = Objects.Instantiate(original);
        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
    }

    [Fact]
    public void ACopyGoesUnderTheGivenParentInItsScene()
    {
        var parent = new SceneObject("Parent");
        // Puts the parent in the kept scene. The original is never moved there, so the copy has to
        // take its scene from the parent.
        Objects.KeepAcrossLoads(parent);
        var copy = Objects.Instantiate(new SceneObject("T"), parent);
        Assert.Same(parent, copy.Parent);
        Assert.Same(Scenes.Kept, copy.Scene);
    }

    [Theory]
    [InlineData("Button", "Button")]
    [InlineData("Button (Clone)", "Button")]
    [InlineData("Button (Clone) (Clone)", "Button")]
    [InlineData("Button (Clone) x", "Button (Clone) x")]
    [InlineData(" (Clone)", "")]
    [InlineData("", "")]
    public void StripCloneSuffixRemovesEveryTrailingSuffix(string name, string expected)
    {
        // Suffixes are taken off the end until none is left, so two in a row still give "Button".
        // One followed by " x" is not at the end and stays, and a name that is only the suffix
        // becomes empty.
        Assert.Equal(expected, Objects.StripCloneSuffix(name));
    }

    [Fact]
    public void TransformsInTheTreePointAtTheCopysAndOthersStay()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        var grandchild = new SceneObject("Grandchild");
        grandchild.SetParent(child);
        var a = root.AddComponent<Anchored>();
        a.own = root.Transform;
        a.inside = grandchild.Transform;
        a.outside = outside.Transform;
        // Mixes transforms from two depths of the tree with an outside one and a null, so
        // remapping must work per item and keep the positions.
        a.path = [child.Transform, outside.Transform, null, grandchild.Transform];

        var copy = Objects.Instantiate(a);
        var copiedChild = copy.SceneObject.GetChild(0);
        var copiedGrandchild = copiedChild.GetChild(0);

        Assert.Same(copy.Transform, copy.own);
        Assert.Same(copiedGrandchild.Transform, copy.inside);
        Assert.Same(outside.Transform, copy.outside);
        Assert.Equal([copiedChild.Transform, outside.Transform, null, copiedGrandchild.Transform], copy.path);
    }
}
