/*
 * Checks where layout rectangles end up: from anchors, pivot, position and size in a parent,
 * through canvas scale and transforms, to window pixels and the screen's safe area. The tests
 * build small trees with the helpers of UITest, change one input at a time and compare with
 * rectangles worked out by hand. Many read a rectangle before changing something above it, so a
 * value kept from the first read would fail the second. The safe-area component needs a Host.Step
 * after a screen change, while plain rectangles are read straight away.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// Place takes x and y from the parent's top-left with y down, but rectangles are reported y up. In
/// a canvas 960 high, an object placed at y = 200 with height 100 therefore has its bottom edge at
/// 960 - 200 - 100 = 660.
/// </summary>
public sealed class LayoutRectTests : UITest
{
    // The parent sits 200 units below the canvas's top: its rectangle is (100, 660), 200 x 100, in a 540 x 960 canvas at
    // scale 1 (y up, so anchors and pivots at 0 are its bottom edge).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 20f, 175f, 700f, 50f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 30f, 40f, 110f, 665f, 30f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -5f, 30f, 40f, 260f, 715f, 30f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 660f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 665f, 180f, 90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 5f, 5f, -20f, -10f, 105f, 665f, 180f, 90f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 10f, -40f, 30f, 120f, 705f, 160f, 30f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 40f, 20f, 200f, 690f, 40f, 20f)]
    [InlineData(0.25f, 0f, 0.75f, 0f, 0.5f, 0f, 0f, 0f, 10f, 30f, 145f, 660f, 110f, 30f)]
    public void RectFollowsAnchorsPivotPositionAndSizeInTheParent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var canvas = MakeCanvas();
        var parent = Place(canvas.SceneObject, "Parent", 100, 200, 200, 100);
        var child = UIObject.Create("Child", parent.SceneObject).AddUI();
        child.anchorMin = new(minX, minY);
        child.anchorMax = new(maxX, maxY);
        child.pivot = new(pivotX, pivotY);
        child.anchoredPosition = new(posX, posY);
        child.sizeDelta = new(sizeX, sizeY);

        // Size is the anchors' span of the parent plus sizeDelta, and the pivot sits at
        // anchoredPosition from the matching point within that span. With x anchors 0.25 and 0.75
        // the span runs from 150 to 250; adding 10 gives a width of 110, and a pivot of 0.5 at 200
        // puts the left edge at 200 - 55 = 145.
        Assert.Equal(new RectF(x, y, width, height), child.Rect);
    }

    /// <summary>
    /// The reference size is 540 x 960. A match of 0 takes the width's ratio and 1 the height's; a
    /// value between blends their logarithms, so ratios 2 and 1 at 0.5 give the square root of 2,
    /// not 1.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 960, 0.5f, 1.4142135f)]
    [InlineData(270, 960, 1f, 1f)]
    public void CanvasScaleMatchesWidthHeightOrALogarithmicBlend(int width, int height, float match, float scale)
    {
        Screen.SetSize(width, height);
        var canvas = MakeCanvas();
        canvas.matchWidthOrHeight = match;
        var full = UIObject.Create("Full", canvas.SceneObject).AddUI();
        full.FillParent();

        Assert.Equal(scale, canvas.Scale, 4);
        // A canvas is as large as the window divided by its scale: 1080 x 960 at scale 2 is 540 x
        // 480 units.
        Assert.Equal(new RectF(0, 0, width / scale, height / scale).Size, full.Rect.Size);
        // The flip against the window's height rounds at a blended scale: the round trip holds to float precision.
        var back = canvas.ToCanvas(canvas.ToWindow(new Vector2(10, 20)));
        Assert.Equal(10f, back.X, 4);
        Assert.Equal(20f, back.Y, 4);
    }

    /// <summary>
    /// Each rectangle is read again after each change, with no step in between, so a change must
    /// show at the next read.
    /// </summary>
    [Fact]
    public void RectsFollowChangesOfParentsAndOfTheScreen()
    {
        var canvas = MakeCanvas();
        var parent = Place(canvas.SceneObject, "Parent", 0, 0, 200, 100);
        var child = UIObject.Create("Child", parent.SceneObject).AddUI();
        child.FillParent();
        Assert.Equal(new RectF(0, 860, 200, 100), child.Rect);

        parent.sizeDelta = new(300, 50);
        parent.anchoredPosition = new(10, -20);
        // The top edge is 20 below the canvas's 960 and the height is 50: 960 - 20 - 50 = 890.
        Assert.Equal(new RectF(10, 890, 300, 50), child.Rect);

        parent.FillParent();
        Screen.SetSize(1080, 1920);
        Assert.Equal(new RectF(0, 0, 540, 960), child.Rect);
        Screen.SetSize(1080, 960);
        // The scale follows the width here and stays 2, so the canvas loses half its height in
        // units instead of being rescaled.
        Assert.Equal(new RectF(0, 0, 540, 480), child.Rect);

        var other = Place(canvas.SceneObject, "Other", 5, 5, 20, 20);
        child.SceneObject.SetParent(other.SceneObject);
        // SetParent keeps the layout fields, so the child goes on filling its parent, now Other.
        // The canvas is still 480 high, which gives 480 - 5 - 20 = 455.
        Assert.Equal(new RectF(5, 455, 20, 20), child.Rect);
    }

    /// <summary>
    /// Leaf is never changed itself; what moves it lies one or two levels above.
    /// </summary>
    [Fact]
    public void ARectReadOnceFollowsChangesTwoLevelsUpAndOfTheTransforms()
    {
        var canvas = MakeCanvas();
        var top = Place(canvas.SceneObject, "Top", 0, 0, 400, 400);
        var middle = Place(top.SceneObject, "Middle", 10, 10, 200, 200);
        var leaf = Place(middle.SceneObject, "Leaf", 10, 10, 50, 50);
        Assert.Equal(new RectF(20, 890, 50, 50), leaf.WorldRect);

        top.anchoredPosition = new(100, -100);
        Assert.Equal(new RectF(120, 790, 50, 50), leaf.WorldRect);

        // Doubled about Top's top-left pivot, which stays at (100, 860).
        top.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Leaf's corner is 20 units in from Top's on both axes, doubled to 40, and its size
        // doubles to 100: x = 100 + 40 and y = 860 - 40 - 100.
        Assert.Equal(new RectF(140, 720, 100, 100), leaf.WorldRect);

        // Ten more units in the middle are twenty in the canvas; the layout goes on while the object is inactive.
        middle.SceneObject.SetActive(false);
        middle.anchoredPosition = new(20, -20);
        // Leaf is now 30 units in from Top's corner, doubled to 60. Middle stays inactive for the
        // rest of the test.
        Assert.Equal(new RectF(160, 700, 100, 100), leaf.WorldRect);
        top.Transform.LocalScale = Vector3.One;
        // Without the scale the 30 units count once, which shows that the move made while inactive
        // was kept.
        Assert.Equal(new RectF(130, 780, 50, 50), leaf.WorldRect);
    }

    /// <summary>
    /// Rect leaves scale out, while WorldRect applies the object's own scale and those above it.
    /// </summary>
    [Fact]
    public void WorldRectAppliesEveryScaleAboutItsPivot()
    {
        var canvas = MakeCanvas();
        var parent = Place(canvas.SceneObject, "Parent", 100, 100, 200, 200);
        parent.pivot = new(0.5f, 0.5f);
        // With the pivot at the centre, this position puts the rectangle back where Place had it,
        // so the scale below is the one thing that sets Rect and WorldRect apart.
        parent.anchoredPosition = new(200, -200);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = Place(parent.SceneObject, "Child", 0, 0, 100, 100);

        Assert.Equal(new RectF(100, 660, 200, 200), parent.Rect);
        Assert.Equal(new RectF(150, 710, 100, 100), parent.WorldRect);
        Assert.Equal(new RectF(100, 760, 100, 100), child.Rect);
        // The child's left edge is 100 left of the parent's pivot at (200, 760), which halves to
        // 50, so it lands at 150. Its bottom edge is level with the pivot and stays at 760.
        Assert.Equal(new RectF(150, 760, 50, 50), child.WorldRect);

        child.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The child doubles about its own top-left pivot, at (150, 810) after the parent's scale,
        // so it grows right and down.
        Assert.Equal(new RectF(150, 710, 100, 100), child.WorldRect);
    }

    /// <summary>
    /// At scale 2 the box of 10 to 60 units covers window pixels 20 to 120 on both axes, counted
    /// from the top-left. The corner at (20, 20) counts as inside.
    /// </summary>
    [Theory]
    [InlineData(110, 110, true)]
    [InlineData(20, 20, true)]
    [InlineData(130, 130, false)]
    [InlineData(15, 60, false)]
    public void ContainsScreenPointWorksInWindowPixels(float x, float y, bool inside)
    {
        Screen.SetSize(1080, 1920);
        var canvas = MakeCanvas();
        var rect = Place(canvas.SceneObject, "Box", 10, 10, 50, 50);
        Assert.Equal(inside, rect.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsTheAnchors()
    {
        var canvas = MakeCanvas();
        var parent = Place(canvas.SceneObject, "Parent", 0, 0, 200, 100);
        var child = UIObject.Create("Child", parent.SceneObject).AddUI();
        child.anchorMin = new(0, 0.5f);
        child.anchorMax = new(1, 0.5f);
        child.SetSizeWithCurrentAnchors(new Vector2(150, 40));

        Assert.Equal((0f, 1f), (child.anchorMin.X, child.anchorMax.X));
        // Across, the anchors span the parent's 200, so 150 needs a delta of -50. Down, they meet
        // at one height and span nothing, so the delta is the height itself.
        Assert.Equal(new Vector2(-50, 40), child.sizeDelta);
        Assert.Equal(new Vector2(150, 40), child.Rect.Size);
    }

    /// <summary>
    /// Nested is missing from the list because it belongs to root canvas A.
    /// </summary>
    [Fact]
    public void LiveCanvasesAreSortedByOrderThenByEnableOrderAndDisabledOnesLeave()
    {
        var a = MakeCanvas("A", 5);
        var b = MakeCanvas("B", 0);
        var c = MakeCanvas("C", 5);
        var nested = UIObject.Create("Nested", a.SceneObject).AddComponent<Canvas>();
        Assert.Equal("B A C", string.Join(" ", Canvas.Live.Select(x => x.Name)));
        Assert.Same(a, nested.RootCanvas);

        b.sortingOrder = 9;
        Assert.Equal("A C B", string.Join(" ", Canvas.Live.Select(x => x.Name)));
        a.Enabled = false;
        Assert.Equal("C B", string.Join(" ", Canvas.Live.Select(x => x.Name)));
        a.Enabled = true;
        // Enabling A again puts it behind C, with which it shares order 5: the tie goes by the
        // latest enabling, not by creation.
        Assert.Equal("C A B", string.Join(" ", Canvas.Live.Select(x => x.Name)));
    }

    [Fact]
    public void CanvasGroupAlphasMultiplyDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        var canvas = MakeCanvas();
        var outer = Place(canvas.SceneObject, "Outer", 0, 0, 10, 10);
        var inner = Place(outer.SceneObject, "Inner", 0, 0, 10, 10);
        var image = PlaceImage(inner.SceneObject, "Image", 0, 0, 10, 10);
        image.color = new Color(1, 1, 1, 0.8f);
        outer.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;

        // 0.8 from the colour times 0.5 from each group.
        Assert.Equal(0.2f, image.EffectiveColor.a, 5);
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.4f, image.EffectiveColor.a, 5);
        innerGroup.Enabled = false;
        // The same number for another reason: the disabled inner group neither fades nor shuts out
        // its parents, so Outer's 0.5 applies.
        Assert.Equal(0.4f, image.EffectiveColor.a, 5);
    }

    [Fact]
    public void SafeAreaFitsItsRectToTheScreensSafeAreaWhenItChanges()
    {
        var canvas = MakeCanvas();
        var safe = UIObject.Create("Safe", canvas.SceneObject);
        safe.AddComponent<SafeArea>();
        Assert.Equal(new RectF(0, 0, 540, 960), safe.AddUI().Rect);

        Screen.SetSafeArea(new RectF(0, 44, 540, 872));
        // The component takes up the new safe area during a frame, so the rectangle is compared
        // after a step.
        Host.Step();
        Assert.Equal(new RectF(0, 44, 540, 872), safe.AddUI().Rect);

        Screen.SetSize(1080, 1920);
        Screen.SetSafeArea(new RectF(0, 88, 1080, 1744));
        Host.Step();
        // The safe area is given in window pixels: at scale 2, 88 and 1744 become 44 and 872
        // units, the same rectangle as before.
        Assert.Equal(new RectF(0, 44, 540, 872), safe.AddUI().Rect);
    }

    [Fact]
    public void TheSafeAreaCountsFromTheWindowsBottomLeft()
    {
        // A notch of 44 pixels at the top of the window: the safe area is the window's lower 916 pixels.
        var canvas = MakeCanvas();
        var safe = UIObject.Create("Safe", canvas.SceneObject);
        safe.AddComponent<SafeArea>();
        Screen.SetSafeArea(new RectF(0, 0, 540, 916));
        Host.Step();
        Assert.Equal(new RectF(0, 0, 540, 916), safe.AddUI().Rect);
        PlaceImage(safe, "TopBar", 0, 0, 540, 20);
        // The pointer counts from the window's top, unlike the safe area. TopBar therefore covers
        // y = 44 to 64, and 30 lies in the notch.
        MoveTo(100, 50);
        Assert.Equal("TopBar", EventSystem.Hovered?.Name);
        MoveTo(100, 30);
        Assert.Null(EventSystem.Hovered);
    }

    /// <summary>
    /// A setting that reaches past the window is cut to it, here to 540 wide and 960 - 44 = 916
    /// high. Text that does not parse, or a negative width, leaves the whole window as the safe
    /// area.
    /// </summary>
    [Theory]
    [InlineData("0,44,540,872", 0f, 44f, 540f, 872f)]
    [InlineData("0, 44, 600, 2000", 0f, 44f, 540f, 916f)]
    [InlineData("nonsense", 0f, 0f, 540f, 960f)]
    [InlineData("0,0,-5,10", 0f, 0f, 540f, 960f)]
    public void TheSafeAreaSettingOverridesTheScreenClippedToTheWindow(string setting, float x, float y, float width, float height)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Settings = new Dictionary<string, string> { ["safeArea"] = setting } });
        Assert.Equal(new RectF(x, y, width, height), Screen.SafeArea);
    }

    [Fact]
    public void SetParentKeepingRectLeavesTheRectWhereItWas()
    {
        var canvas = MakeCanvas();
        var window = Place(canvas.SceneObject, "Window", 40, 60, 300, 200);
        window.anchorMin = new Vector2(0, 0);
        window.anchorMax = new Vector2(1, 1);
        // With anchors spanning the 540 x 960 canvas, these deltas give 300 x 200 again, so the
        // rectangle is unchanged while the anchors now stretch.
        window.sizeDelta = new Vector2(-240, -760);
        var before = window.Rect;
        var container = Place(canvas.SceneObject, "Container", 100, 100, 100, 100);
        container.pivot = new Vector2(0.5f, 0.5f);

        window.SetParentKeepingRect(container.SceneObject);
        Assert.Same(container.SceneObject, window.SceneObject.Parent);
        // The container is just 100 x 100, so keeping both the rectangle and the stretched anchors
        // takes a sizeDelta of (200, 100).
        Assert.Equal(before, window.Rect);
        Assert.Equal((Vector2.Zero, Vector2.One), (window.anchorMin, window.anchorMax));

        window.SetParentKeepingRect(canvas.SceneObject);
        Assert.Equal(before, window.Rect);
    }

    [Fact]
    public void ARootCanvasCoversTheWholeCanvasWhateverItsParent()
    {
        var manager = UIObject.Create("Manager");
        // A parent of a clearly different size: a root canvas that followed it would come out 10 x
        // 10.
        manager.AddUI().sizeDelta = new Vector2(10, 10);
        var canvas = UIObject.Create<Canvas>("Canvas", manager);
        Screen.SetSize(1080, 1920);
        Assert.True(canvas.IsRoot);
        Assert.Equal(new RectF(0, 0, 540, 960), canvas.LayoutRect.Rect);
        // Rect is in canvas units at scale 2, PixelRect in window pixels.
        Assert.Equal(new RectF(0, 0, 1080, 1920), canvas.PixelRect);
    }

    [Fact]
    public void ACopyKeepsTheLayoutFieldsAndIsLaidOutInItsNewParent()
    {
        var canvas = MakeCanvas();
        var left = Place(canvas.SceneObject, "Left", 0, 0, 100, 100);
        var right = Place(canvas.SceneObject, "Right", 200, 0, 100, 100);
        var item = Place(left.SceneObject, "Item", 10, 20, 30, 40);
        item.pivot = new Vector2(0.5f, 0.5f);

        var copy = Objects.Instantiate(item, right.SceneObject);
        Assert.Equal((item.anchorMin, item.anchorMax, item.pivot, item.anchoredPosition, item.sizeDelta),
            (copy.anchorMin, copy.anchorMax, copy.pivot, copy.anchoredPosition, copy.sizeDelta));
        // The copied position (10, -20) now places the centre, as the pivot was moved there,
        // counted from Right's top-left at (200, 960). The centre is (210, 940), and half of 30 x
        // 40 less gives (195, 920).
        Assert.Equal(new RectF(195, 920, 30, 40), copy.Rect);
    }

    [Fact]
    public void ANonFiniteSafeAreaFromTheHostIsRefused()
    {
        // A good value goes in first, so the test can tell that a refused one leaves the last safe
        // area in force rather than resetting it to the window.
        Screen.SetSafeArea(new RectF(0, 44, 540, 872));
        Screen.SetSafeArea(new RectF(float.NaN, 0, 540, 960));
        Assert.Equal(new RectF(0, 44, 540, 872), Screen.SafeArea);
        Assert.Contains(Host.Log.Messages, m => m.Contains("not a finite rectangle"));
    }
}
