/*
 * Runs a draw list through a build, a change and a rebuild, then compares it with a list built
 * from nothing over the same objects. Build makes the layout and returns its objects in a Tree,
 * Apply carries out one named change on them, and AssertSame compares items, world layers and hit
 * tests. The counters Walks and RemadeItems show how much work the rebuild did. A list has to be
 * built before the change, since a first build has no earlier walk to check against. The
 * single-change tests use the same tree with window positions worked out by hand.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// A build after the first checks its last walk and redoes only what changed. Whatever changed, the list must be the one
/// a new walk gives (every item's mapping, alpha, colour and clip, in the same order) and answer the same hit tests; a
/// change that keeps the tree's shape must cost the items it touches, not a new walk.
/// </summary>
public sealed class CanvasDrawListRefreshTests : UITest
{
    /// <summary>
    /// Window pixels, y down, chosen to land on different parts of the tree: (40, 40) is on Cell,
    /// (120, 60) on Cell2, (380, 60) on Icon and (150, 560) on Text. (330, 330) lies within Spill's
    /// rectangle but past the mask's right edge at 320, so a wrong clip shows up as a wrong hit.
    /// </summary>
    private static readonly Vector2[] Probes =
    [
        new(30, 30), new(40, 40), new(70, 60), new(120, 60), new(200, 330), new(330, 330), new(380, 60), new(150, 560),
        new(180, 600), new(50, 50), new(450, 850), new(270, 480),
    ];

    // Canvas A (order 0): Back fills it; Panel (20,20,300,400) has a mask and a group at 0.8 and holds Row (no graphic)
    // with Cell and Cell2, and Spill running past the mask; Badge has a nested canvas drawn in place, with Icon; Popup's
    // nested canvas sorts itself at 5, with Text; Later is inactive. Canvas B (order 1), under an object with a group: Top (400,800,100,100).
    // A world-space canvas: Bar.
    private sealed class Tree
    {
        /// <summary>
        /// Build assigns each of these before it returns the tree. Icon and Text have no field
        /// because no change addresses them directly.
        /// </summary>
        public Canvas A = null!;
        public Canvas B = null!;
        public Canvas World = null!;
        public Image Back = null!;
        public Image Panel = null!;
        public CanvasGroup PanelGroup = null!;
        public LayoutRect Row = null!;
        public Image Cell = null!;
        public Image Cell2 = null!;
        public Image Spill = null!;
        public Image Badge = null!;
        public Canvas BadgeCanvas = null!;
        public Image Popup = null!;
        public Canvas PopupCanvas = null!;
        public Image Later = null!;
        public CanvasGroup Holder = null!;
        public Image Top = null!;
        public Image Bar = null!;
    }

    /// <summary>
    /// Positions count from the parent's top-left with y down, so window positions are sums: Cell
    /// is at 20 + 10 + 5 = 35 on both axes and covers 35 to 85, and Cell2 covers 90 to 140 across.
    /// Moving or resizing anything here means reworking the probes and the numbers in the tests
    /// below.
    /// </summary>
    private static Tree Build()
    {
        var t = new Tree { A = MakeCanvas("A", 0), B = MakeCanvas("B", 1) };
        t.Back = PlaceImage(t.A.SceneObject, "Back", 0, 0, 540, 960);
        t.Panel = PlaceImage(t.A.SceneObject, "Panel", 20, 20, 300, 400);
        t.Panel.SceneObject.AddComponent<RectMask>();
        t.PanelGroup = t.Panel.SceneObject.AddComponent<CanvasGroup>();
        t.PanelGroup.alpha = 0.8f;
        t.Row = Place(t.Panel.SceneObject, "Row", 10, 10, 280, 100);
        t.Cell = PlaceImage(t.Row.SceneObject, "Cell", 5, 5, 50, 50);
        t.Cell2 = PlaceImage(t.Row.SceneObject, "Cell2", 60, 5, 50, 50);
        t.Spill = PlaceImage(t.Panel.SceneObject, "Spill", 200, 300, 300, 50);
        t.Badge = PlaceImage(t.A.SceneObject, "Badge", 350, 20, 100, 100);
        t.BadgeCanvas = t.Badge.SceneObject.AddComponent<Canvas>();
        PlaceImage(t.Badge.SceneObject, "Icon", 10, 10, 50, 50);
        t.Popup = PlaceImage(t.A.SceneObject, "Popup", 100, 500, 200, 200);
        t.PopupCanvas = t.Popup.SceneObject.AddComponent<Canvas>();
        t.PopupCanvas.overrideSorting = true;
        t.PopupCanvas.sortingOrder = 5;
        PlaceImage(t.Popup.SceneObject, "Text", 20, 20, 100, 50);
        t.Later = PlaceImage(t.A.SceneObject, "Later", 0, 0, 540, 960);
        t.Later.SceneObject.SetActive(false);
        // Holder sits above canvas B, outside any canvas, so its group reaches B's items from
        // beyond the canvas root.
        t.Holder = new SceneObject("Holder").AddComponent<CanvasGroup>();
        t.B.SceneObject.SetParent(t.Holder.SceneObject);
        t.Top = PlaceImage(t.B.SceneObject, "Top", 400, 800, 100, 100);
        t.World = UIObject.Create<Canvas>("World", new SceneObject("Hero"));
        t.World.renderMode = CanvasRenderMode.WorldSpace;
        t.World.LayoutRect.sizeDelta = new Vector2(200f, 60f);
        t.Bar = UIObject.Create<Image>("Bar", t.World.SceneObject);
        return t;
    }

    /// <summary>
    /// Each name must match a case in Apply, which throws on one it does not know. The flag sets
    /// the expected count of walks: true leaves it at 1, false takes it to 2.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        // A change and whether the tree kept its shape, so the last walk is checked rather than walked again.
        { "nothing", true },
        { "deep move", true },
        { "deep size", true },
        { "parent move", true },
        { "parent and child move", true },
        { "parent pivot", true },
        { "parent anchors", true },
        { "parent scale", true },
        { "parent turn", true },
        { "colour", true },
        { "tint", true },
        { "group alpha", true },
        { "group lets through", true },
        { "group ignores parents", true },
        { "nested canvas moves", true },
        { "sorting canvas moves", true },
        { "world canvas moves", true },
        { "group above canvas", false },
        { "mask moves", true },
        { "mask narrows", true },
        { "mask hides all", false },
        { "sorting order", false },
        { "nested sorts", false },
        { "nested stops sorting", false },
        { "nested canvas off", false },
        { "canvas scale", false },
        { "screen", false },
        { "activate", false },
        { "deactivate", false },
        { "image off", false },
        { "image added", false },
        { "child added", false },
        { "reparent", false },
        { "sibling order", false },
        { "destroy", false },
        { "canvas off", false },
        { "render mode", false },
    };

    /// <summary>
    /// The flag is checked as strictly as the list: an unneeded second walk fails the test even
    /// when its items are right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeGivesTheListANewWalkGives(string change, bool checkedNotWalked)
    {
        var t = Build();
        var list = new CanvasDrawList();
        list.Build();
        // A second build with nothing changed must leave the count at one walk, which shows that
        // the list checks its last walk before the change is made.
        list.Build();
        Assert.Equal(1, list.Walks);

        Apply(t, change);
        list.Build();

        // A new list has no last walk to reuse, so its result is the reference. It is built after
        // the change, from the same tree the refreshed list saw.
        var fresh = new CanvasDrawList();
        fresh.Build();
        AssertSame(fresh, list);
        Assert.Equal(checkedNotWalked ? 1 : 2, list.Walks);
    }

    /// <summary>
    /// Moves Cell, three levels below the canvas, and follows it by counter, by hit test and by the
    /// mapping of its corner.
    /// </summary>
    [Fact]
    public void AChangeDeepInTheTreeIsSeenAndRemakesOnlyItsItem()
    {
        var t = Build();
        var list = new CanvasDrawList();
        list.Build();
        Assert.True(list.TryRaycast(new Vector2(60, 60), out var hit));
        Assert.Same(t.Cell, hit.Graphic);

        t.Cell.LayoutRect.anchoredPosition += new Vector2(100, 0);
        list.Build();

        // Cell has no children, so its own item is the single one to remake.
        Assert.Equal(1, list.RemadeItems);
        // Cell now covers 135 to 185 across, so the point it left falls through Row, which has no
        // graphic, to Panel.
        Assert.True(list.TryRaycast(new Vector2(60, 60), out hit));
        Assert.Same(t.Panel, hit.Graphic);
        Assert.True(list.TryRaycast(new Vector2(160, 60), out hit));
        Assert.Same(t.Cell, hit.Graphic);
        // Cell's corner was at (35, 35), and 100 units are 100 pixels at scale 1.
        Assert.Equal(new Vector2(135, 35), Vector2.Transform(CornerOf(t.Cell), list.Items.Single(i => i.Graphic == t.Cell).ToWindow));
    }

    /// <summary>
    /// Moves and scales an object that has no item of its own, so the change can show only through
    /// its children's mappings.
    /// </summary>
    [Fact]
    public void AChangeToAParentMovesItsChildrenAndNothingElse()
    {
        var t = Build();
        var list = new CanvasDrawList();
        list.Build();

        t.Row.anchoredPosition += new Vector2(0, -200);
        t.Row.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        list.Build();

        // Row draws nothing itself: its two cells are the items it moves.
        Assert.Equal(2, list.RemadeItems);
        // Row's top-left (30, 230) stays put as it doubles about its top-left pivot; Cell is 5 units (10 pixels) in.
        Assert.Equal(new Vector2(40, 240), Vector2.Transform(CornerOf(t.Cell), list.Items.Single(i => i.Graphic == t.Cell).ToWindow));
        // Cell2 starts 60 units into Row, which is 120 pixels once doubled: 30 + 120 = 150.
        Assert.Equal(new Vector2(150, 240), Vector2.Transform(CornerOf(t.Cell2), list.Items.Single(i => i.Graphic == t.Cell2).ToWindow));
        Assert.True(list.TryRaycast(new Vector2(60, 60), out var hit));
        Assert.Same(t.Panel, hit.Graphic);
        // Cell now covers (40, 240) to (140, 340), so this point is inside it.
        Assert.True(list.TryRaycast(new Vector2(100, 300), out hit));
        Assert.Same(t.Cell, hit.Graphic);
    }

    /// <summary>
    /// A group's alpha reaches the graphic on its own object and those below it, and leaves
    /// siblings such as Back alone.
    /// </summary>
    [Fact]
    public void AGroupsAlphaFadesEverythingBelowIt()
    {
        var t = Build();
        var list = new CanvasDrawList();
        list.Build();

        t.PanelGroup.alpha = 0.5f;
        list.Build();

        // Panel, its two cells and Spill.
        Assert.Equal(4, list.RemadeItems);
        // PanelGroup is the one group above Cell, so the item's alpha is that group's value, not a
        // product of several.
        Assert.Equal(0.5f, list.Items.Single(i => i.Graphic == t.Cell).Alpha);
        Assert.Equal(1f, list.Items.Single(i => i.Graphic == t.Back).Alpha);
    }

    /// <summary>
    /// Hovering must go on working from a list that is neither walked again nor partly remade.
    /// </summary>
    [Fact]
    public void AFrameWhereOnlyThePointerMovedRemakesNothing()
    {
        var t = Build();
        // The first step gets the list built, so the walk count taken below is a settled baseline.
        Host.Step();
        var list = CanvasWalk.Current;
        var walks = list.Walks;
        for (var i = 0; i < 5; i++)
        {
            // The pointer goes from x = 40 to x = 120 in steps of 20, from Cell to Cell2, so the
            // final hover proves that hit tests ran on the way.
            MoveTo(40 + i * 20, 60);
        }
        Assert.Equal(walks, list.Walks);
        Assert.Equal(0, list.RemadeItems);
        Assert.Same(t.Cell2.SceneObject, EventSystem.Hovered);
    }

    /// <summary>
    /// Half covers window pixels 100 to 200 but accepts those left of 150. At 120 it takes the hit;
    /// at 180 its own Raycast refuses and the hit falls to Back, although the point is inside its
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData(120f, 150f, "Half")]
    [InlineData(180f, 150f, "Back")]
    public void AGraphicWithItsOwnHitTestIsAskedWhereTheWalkTookTheShapeOfOthers(float x, float y, string expected)
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Back", 0, 0, 540, 960);
        Place(canvas.SceneObject, "Half", 100, 100, 100, 100).SceneObject.AddComponent<LeftHalf>();
        var list = new CanvasDrawList();
        list.Build();
        // The second build makes the hit test below run on a list that was checked rather than
        // freshly walked.
        list.Build();
        Assert.True(list.TryRaycast(new Vector2(x, y), out var hit));
        Assert.Equal(expected, hit.Graphic.SceneObject.Name);
    }

    /// <summary>
    /// Gives the top-left corner in the canvas's y-up units, hence Top and not Y; an item's
    /// ToWindow turns it into window pixels.
    /// </summary>
    private static Vector2 CornerOf(Image image)
    {
        var rect = image.LayoutRect.Rect;
        return new Vector2(rect.X, rect.Top);
    }

    /// <summary>
    /// Compares in order, so a changed draw order fails even when the same items are present.
    /// </summary>
    private static void AssertSame(CanvasDrawList expected, CanvasDrawList actual)
    {
        Assert.Equal(Describe(expected.Items), Describe(actual.Items));
        Assert.Equal(Describe(expected.WorldItems), Describe(actual.WorldItems));
        // Layers are compared as tuples, which are equal by value, so the two lists need not share
        // layer objects.
        Assert.Equal(
            expected.WorldLayers.Select(l => (l.Canvas, l.CanvasToWorld, l.Start, l.Count)),
            actual.WorldLayers.Select(l => (l.Canvas, l.CanvasToWorld, l.Start, l.Count)));
        foreach (var probe in Probes)
        {
            var expectedHit = expected.TryRaycast(probe, out var a) ? a.Graphic : null;
            var actualHit = actual.TryRaycast(probe, out var b) ? b.Graphic : null;
            // Two misses count as equal, since both sides are then null. The message names the
            // probe and both graphics, as a bare true or false would not tell which point
            // differed.
            Assert.True(ReferenceEquals(expectedHit, actualHit), "At " + probe + ": " + expectedHit?.SceneObject.Name + " against " + actualHit?.SceneObject.Name);
        }
    }

    /// <summary>
    /// Writes each item as one line of text, so a failure prints the fields that differ. A field
    /// added to the item is not compared until it is added here too.
    /// </summary>
    private static List<string> Describe(IReadOnlyList<CanvasDrawItem> items) =>
        items.Select(i => string.Join(" ", i.Graphic.SceneObject.Name, i.Kind, i.Canvas.SceneObject.Name, i.ToWindow, i.Alpha, i.Color, i.BlocksRaycasts, i.Clipped, i.Clip)).ToList();

    // Takes the pointer on the left half of its rectangle only.
    private sealed class LeftHalf : Graphic
    {
        internal override CanvasDrawKind DrawKind => CanvasDrawKind.Image;

        /// <summary>
        /// The point arrives in canvas units and is taken into the graphic's own space first, where
        /// its rectangle is defined. The comparison is strict, so the middle line itself is not
        /// accepted.
        /// </summary>
        public override bool Raycast(Vector2 canvasPoint)
        {
            var rect = LayoutRect.Rect;
            var local = LayoutRect.CanvasToLocal(canvasPoint);
            return rect.Contains(local) && local.X < rect.X + rect.Width / 2f;
        }
    }

    /// <summary>
    /// Makes exactly one named change and builds nothing itself; the caller rebuilds the list
    /// afterwards.
    /// </summary>
    private static void Apply(Tree t, string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "deep move":
                // Seven right and three down puts Cell's corner at (42, 38), so the probe at (40,
                // 40) drops from Cell to Panel.
                t.Cell.LayoutRect.anchoredPosition += new Vector2(7, -3);
                break;
            case "deep size":
                // The top-left corner stays and the height shrinks to 20, so Cell2 ends at y = 55
                // and the probe at (120, 60) falls to Panel.
                t.Cell2.LayoutRect.sizeDelta = new Vector2(80, 20);
                break;
            case "parent move":
                t.Row.anchoredPosition += new Vector2(15, -25);
                break;
            case "parent and child move":
                t.Row.anchoredPosition += new Vector2(15, -25);
                t.Cell.LayoutRect.sizeDelta = new Vector2(10, 10);
                break;
            case "parent pivot":
                // The position is kept while the pivot goes from top-left to centre, so Row shifts
                // 140 left and 50 up. Both cells then lie outside Panel's mask, and still no new
                // walk is expected.
                t.Row.pivot = new Vector2(0.5f, 0.5f);
                break;
            case "parent anchors":
                // Row becomes 300 + 280 = 580 wide with its left edge in place, so the cells,
                // which hang from its top-left, stay where they were.
                t.Row.anchorMax = new Vector2(1f, 1f);
                break;
            case "parent scale":
                t.Row.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
                break;
            case "parent turn":
                t.Row.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                break;
            case "colour":
                t.Cell.color = new Color(1f, 0f, 0f, 0.5f);
                break;
            case "tint":
                t.Cell2.Tint = new Color(0.5f, 0.5f, 0.5f, 1f);
                break;
            case "group alpha":
                t.PanelGroup.alpha = 0.25f;
                break;
            case "group lets through":
                // Alpha is untouched; what changes is the hit tests, where probes over Panel and
                // its children fall through to Back.
                t.PanelGroup.blocksRaycasts = false;
                break;
            case "group ignores parents":
                t.PanelGroup.ignoreParentGroups = true;
                t.PanelGroup.interactable = false;
                break;
            case "group above canvas":
                t.Holder.alpha = 0.5f;
                break;
            case "nested canvas moves":
                t.Badge.LayoutRect.anchoredPosition += new Vector2(-30, -30);
                break;
            case "sorting canvas moves":
                t.Popup.LayoutRect.anchoredPosition += new Vector2(40, 0);
                break;
            case "world canvas moves":
                t.World.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
                break;
            case "mask moves":
                // Panel carries the mask, so the clip and the children move together: the mask now
                // ends at x = 335 and the probe at (330, 330) hits Panel instead of Back.
                t.Panel.LayoutRect.anchoredPosition += new Vector2(15, -25);
                break;
            case "mask narrows":
                // The mask now ends at x = 140, which leaves Spill, starting at 220, wholly
                // outside it. The clip still has an area, and the shape counts as kept.
                t.Panel.LayoutRect.sizeDelta = new Vector2(120, 400);
                break;
            case "mask hides all":
                // A width of zero leaves the clip with no area, and unlike the narrowed mask above
                // this calls for a new walk.
                t.Panel.LayoutRect.sizeDelta = new Vector2(0, 400);
                break;
            case "sorting order":
                // Takes A past B, which is at 1, but not past Popup, which sorts itself at 5.
                t.A.sortingOrder = 3;
                break;
            case "nested sorts":
                t.BadgeCanvas.overrideSorting = true;
                // An order of -1 takes Badge and Icon out of A's sequence and puts them before A's
                // own items.
                t.BadgeCanvas.sortingOrder = -1;
                break;
            case "nested stops sorting":
                t.PopupCanvas.overrideSorting = false;
                break;
            case "nested canvas off":
                t.BadgeCanvas.Enabled = false;
                break;
            case "canvas scale":
                // Halves the canvas scale to 0.5 while the window keeps its size.
                t.A.referenceResolution = new Vector2(1080, 1920);
                break;
            case "screen":
                Screen.SetSize(1080, 1920);
                break;
            case "activate":
                t.Later.SceneObject.SetActive(true);
                break;
            case "deactivate":
                t.Row.SceneObject.SetActive(false);
                break;
            case "image off":
                t.Cell.Enabled = false;
                break;
            case "image added":
                t.Row.SceneObject.AddComponent<Image>();
                break;
            case "child added":
                PlaceImage(t.Row.SceneObject, "Cell3", 120, 5, 50, 50);
                break;
            case "reparent":
                // Cell2 leaves Panel's mask and group and comes under Holder's group, so its clip
                // and canvas change along with its place in the order.
                t.Cell2.SceneObject.SetParent(t.B.SceneObject);
                break;
            case "sibling order":
                t.Cell.SceneObject.SetAsLastSibling();
                break;
            case "destroy":
                Objects.Destroy(t.Cell.SceneObject);
                // Destroy only queues the object, so the queue is run here to have it gone before
                // the next build.
                Objects.ApplyQueuedDestroys();
                break;
            case "canvas off":
                t.B.Enabled = false;
                break;
            case "render mode":
                t.B.renderMode = CanvasRenderMode.WorldSpace;
                break;
            default:
                throw new ArgumentException(change);
        }
    }
}
