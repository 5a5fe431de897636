/*
 * Checks that destroying objects in the middle of sibling, root and live-component lists leaves
 * the survivors in their order. Objects.Destroy is called first and the outcome is read after
 * Host.Step has run a frame. The second test changes a child list from inside OnDestroy, while the
 * removal is under way.
 */
namespace Engine.Tests;

public sealed class DestroyManyTests : EngineTest
{
    [Fact]
    public void DestroyingManyInOneFrameLeavesTheOthersInTheirOrder()
    {
        var parent = new SceneObject("Parent");
        var children = new SceneObject[6];
        var roots = new SceneObject[5];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = new SceneObject("C" + i);
            children[i].SetParent(parent);
            children[i].AddComponent<ShapeRenderer>();
        }
        for (var i = 0; i < roots.Length; i++)
        {
            roots[i] = new SceneObject("R" + i);
            roots[i].AddComponent<Camera>();
        }
        var grandchild = new SceneObject("G");
        grandchild.SetParent(children[3]);

        // A child before its parent, a parent before its child, and siblings in reverse order.
        foreach (var obj in new[] { grandchild, children[4], children[3], children[1], roots[3], roots[0], roots[4] })
        {
            Objects.Destroy(obj);
        }
        Host.Step();

        Assert.Equal(["C0", "C2", "C5"], parent.Children.Select(c => c.Name));
        Assert.Equal(["Parent", "R1", "R2"], Scenes.Active.RootObjects.Select(r => r.Name));
        Assert.Equal(["C0", "C2", "C5"], ShapeRenderer.Live.Select(r => r.Name));
        Assert.Equal(["R1", "R2"], Camera.Live.Select(c => c.Name));
        // R0 held the first camera and is gone, so Main has to move on to R1, the first one still
        // live.
        Assert.Same(roots[1].GetComponent<Camera>(), Camera.Main);
        Assert.All(new[] { grandchild, children[1], children[3], children[4], roots[0], roots[3], roots[4] }, o => Assert.False(o.IsAlive));
        Assert.Null(children[3].Parent);
        // C5 began at index 5; with C1, C3 and C4 removed before it, its index must be 2.
        Assert.Equal(2, children[5].GetSiblingIndex());
    }

    [Fact]
    public void AnOnDestroyThatAddsASiblingKeepsItInPlace()
    {
        var parent = new SceneObject("Parent");
        var a = Make("A", parent);
        Make("B", parent);
        // The handler runs during the destroy and appends to the list that A is leaving; Late must
        // end up after B, neither lost nor moved.
        a.Actions["OnDestroy"] = _ => new SceneObject("Late").SetParent(parent);
        Objects.Destroy(a.SceneObject);
        Host.Step();

        Assert.Equal(["B", "Late"], parent.Children.Select(c => c.Name));
    }
}
