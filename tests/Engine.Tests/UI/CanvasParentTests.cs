/*
 * Checks that a canvas counts as a root only while no canvas sits above it, however its parents
 * change. Each test rearranges canvases and compares Canvas.Live, which lists the root canvases;
 * the theory also checks that drawing and hit testing agree with the new tree.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class CanvasParentTests : UITest
{
    [Theory]
    // Outer and Inner canvases; Inner starts as a root or under Outer, then moves (to the roots, under Outer, or under a
    // plain object that is itself under Outer). Inner's image is drawn once and hit as part of the tree it ends in.
    [InlineData(false, "underOuter", "Outer", "Outer,Mark")]
    [InlineData(false, "underPlainChildOfOuter", "Outer", "Outer,Mark")]
    [InlineData(true, "toRoot", "Inner,Outer", "Mark,Outer")]
    [InlineData(true, "underOuter", "Outer", "Outer,Mark")]
    [InlineData(true, "toRootThenBack", "Outer", "Outer,Mark")]
    public void RootStatusFollowsEveryChangeOfParent(bool startNested, string move, string expectedRoots, string expectedDrawn)
    {
        var outer = MakeCanvas("Outer", 1);
        PlaceImage(outer.SceneObject, "Outer", 0, 0, 100, 100).raycastTarget = false;
        var inner = MakeCanvas("Inner", 0);
        PlaceImage(inner.SceneObject, "Mark", 200, 200, 50, 50);
        // Filling the parent keeps Mark at the same window position when Inner becomes nested, so
        // the same point can be tested in each row.
        inner.LayoutRect.FillParent();
        var plain = UIObject.Create("Plain", outer.SceneObject);
        plain.AddUI().FillParent();
        if (startNested)
        {
            inner.SceneObject.SetParent(outer.SceneObject);
        }
        Host.Step();

        switch (move)
        {
            case "underOuter":
                inner.SceneObject.SetParent(outer.SceneObject);
                break;
            case "underPlainChildOfOuter":
                inner.SceneObject.SetParent(plain);
                break;
            case "toRoot":
                inner.SceneObject.SetParent(null);
                break;
            case "toRootThenBack":
                inner.SceneObject.SetParent(null);
                // Reads the root list while Inner is briefly a root, so the final check also
                // covers a list that was already asked for between the two moves.
                _ = Canvas.Live;
                inner.SceneObject.SetParent(outer.SceneObject);
                break;
        }
        Host.Step();

        // Roots come in sorting order: Inner at 0 precedes Outer at 1, though Outer was made
        // first.
        Assert.Equal(expectedRoots, string.Join(",", Canvas.Live.Select(c => c.SceneObject.Name)));
        Assert.Equal(inner.SceneObject.Parent == null, inner.IsRoot);
        var list = new CanvasDrawList();
        list.Build();
        Assert.Equal(expectedDrawn, string.Join(",", list.Items.Select(i => i.Graphic.SceneObject.Name)));
        Assert.Equal("Mark", EventSystem.RaycastAt(new Vector2(210, 210))?.SceneObject.Name);
    }

    [Fact]
    public void ACanvasAddedAboveAnEnabledRootMakesItNested()
    {
        var inner = MakeCanvas("Inner");
        var holder = UIObject.Create("Holder");
        // Holder has no canvas yet, so Inner is still a root despite having a parent.
        inner.SceneObject.SetParent(holder);
        Assert.Equal(new[] { inner }, Canvas.Live);

        var outer = holder.AddComponent<Canvas>();
        Assert.Equal(new[] { outer }, Canvas.Live);

        // Removing only the canvas component, not Holder itself, makes Inner a root again at once,
        // with no frame in between.
        Objects.DestroyImmediate(outer);
        Assert.Equal(new[] { inner }, Canvas.Live);
    }
}
