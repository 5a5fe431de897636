/*
 * Checks the list of graphics that canvases produce for drawing: its order, clips, alpha and
 * mapping to window pixels. Most tests build the same two-canvas layout with Scene, optionally
 * alter it through a text command read by Apply, then call Build on a CanvasDrawList and inspect
 * its items. Hit testing is held to the same list: DrawnOnTop works out the topmost item under a
 * point from the list alone, and the result must match EventSystem.RaycastAt.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class CanvasDrawListTests : UITest
{
    // Root canvas A (order 0): Back fills it; Panel (0,0,300,300) with a mask holds Wide (100,100,400,50) that spills past
    // the mask; Over (200,0,100,300) after Panel. Root canvas B (order 1): Top (0,0,100,100).
    private (Canvas A, Canvas B, Image Back, Image Panel, Image Wide, Image Over, Image Top) Scene()
    {
        var a = MakeCanvas("A", 0);
        var b = MakeCanvas("B", 1);
        var back = PlaceImage(a.SceneObject, "Back", 0, 0, 540, 960);
        var panel = PlaceImage(a.SceneObject, "Panel", 0, 0, 300, 300);
        panel.SceneObject.AddComponent<RectMask>();
        var wide = PlaceImage(panel.SceneObject, "Wide", 100, 100, 400, 50);
        var over = PlaceImage(a.SceneObject, "Over", 200, 0, 100, 300);
        var top = PlaceImage(b.SceneObject, "Top", 0, 0, 100, 100);
        return (a, b, back, panel, wide, over, top);
    }

    private static string Order(CanvasDrawList list) => string.Join(",", list.Items.Select(i => i.Graphic.SceneObject.Name));

    // The name of the last drawn item whose clip and (upright) window rectangle hold the point, among raycast targets.
    private static string? DrawnOnTop(CanvasDrawList list, Vector2 point)
    {
        // Later items are drawn over earlier ones, so the first match found from the end is the
        // topmost.
        for (var i = list.Items.Count - 1; i >= 0; i--)
        {
            var item = list.Items[i];
            var rect = item.Graphic.LayoutRect.Rect;
            var a = Vector2.Transform(new Vector2(rect.X, rect.Y), item.ToWindow);
            var b = Vector2.Transform(new Vector2(rect.Right, rect.Top), item.ToWindow);
            // ToWindow flips y, so the mapped lower-left corner has the larger window y. Min and
            // Max put the corners in order before the comparison.
            var inside = point.X >= MathF.Min(a.X, b.X) && point.X <= MathF.Max(a.X, b.X) && point.Y >= MathF.Min(a.Y, b.Y) && point.Y <= MathF.Max(a.Y, b.Y);
            if (inside && (!item.Clipped || item.Clip.Contains(point)) && item.BlocksRaycasts && item.Graphic.raycastTarget)
            {
                return item.Graphic.SceneObject.Name;
            }
        }
        return null;
    }

    /// <summary>
    /// An image that is off drops only itself, while a disabled nested canvas drops its whole tree.
    /// A nested canvas that sorts on its own leaves its parent's order: at 0 it ties with A and
    /// comes after A's other content but before B, at 1 it ties with B and comes after Top, and at
    /// -1 it goes before Back.
    /// </summary>
    [Theory]
    [InlineData("", "Back,Panel,Wide,Over,Top")]
    [InlineData("inactive:Panel", "Back,Over,Top")]
    [InlineData("imageOff:Panel", "Back,Wide,Over,Top")]
    [InlineData("canvasOff:B", "Back,Panel,Wide,Over")]
    [InlineData("nestedCanvasOff:Panel", "Back,Over,Top")]
    [InlineData("nestedCanvasOn:Panel", "Back,Panel,Wide,Over,Top")]
    [InlineData("nestedSorts:Panel=5", "Back,Over,Top,Panel,Wide")]
    [InlineData("nestedSorts:Panel=1", "Back,Over,Top,Panel,Wide")]
    [InlineData("nestedSorts:Panel=0", "Back,Over,Panel,Wide,Top")]
    [InlineData("nestedSorts:Panel=-1", "Panel,Wide,Back,Over,Top")]
    [InlineData("order:A=2", "Top,Back,Panel,Wide,Over")]
    [InlineData("lastSibling:Panel", "Back,Over,Panel,Wide,Top")]
    public void ItemsComeInDrawingOrder(string change, string expected)
    {
        var s = Scene();
        Apply(change, s);
        var list = new CanvasDrawList();
        list.Build();
        Assert.Equal(expected, Order(list));
    }

    /// <summary>
    /// At (250, 120) Panel, Wide and Over overlap, and Over wins as the last drawn. At (350, 120)
    /// Wide would reach the point, but Panel's mask ends at x 300, so Back is hit until the mask is
    /// turned off. A group with alpha 0 still takes the hit; only blocksRaycasts lets it through.
    /// </summary>
    [Theory]
    [InlineData("", 50, 50, "Top")]
    [InlineData("", 150, 120, "Wide")]
    [InlineData("", 250, 120, "Over")]
    [InlineData("", 350, 120, "Back")]
    [InlineData("", 50, 250, "Panel")]
    [InlineData("passThrough:Over", 250, 120, "Wide")]
    [InlineData("nestedSorts:Panel=5", 250, 120, "Wide")]
    [InlineData("nestedSorts:Panel=5", 50, 50, "Panel")]
    [InlineData("nestedSorts:Panel=5", 350, 120, "Back")]
    [InlineData("nestedCanvasOff:Panel", 150, 120, "Back")]
    [InlineData("faded:Over", 250, 120, "Over")]
    [InlineData("maskOff:Panel", 350, 120, "Wide")]
    [InlineData("canvasOff:B", 50, 50, "Panel")]
    [InlineData("lastSibling:Panel", 250, 120, "Wide")]
    public void APointHitsWhatIsDrawnOnTopThere(string change, float x, float y, string expected)
    {
        var s = Scene();
        Apply(change, s);
        Host.Step();
        var list = new CanvasDrawList();
        list.Build();
        var point = new Vector2(x, y);

        Assert.Equal(expected, DrawnOnTop(list, point));
        Assert.Equal(expected, EventSystem.RaycastAt(point)?.SceneObject.Name);
    }

    /// <summary>
    /// Enabled groups multiply, 0.5 * 0.5 = 0.25, and a disabled one counts as 1. Ignoring parents
    /// leaves Wide's own 0.8, but a disabled group's ignore flag has no effect, so Panel's 0.5
    /// applies again. With 2 and -1 the result is held at 0 instead of the product -2.
    /// </summary>
    [Theory]
    // Groups on Panel and on Wide: alpha, enabled, ignores parents. Wide's drawn alpha and its effective colour agree.
    [InlineData(0.5f, true, 0.5f, true, false, 0.25f)]
    [InlineData(0.5f, false, 0.5f, true, false, 0.5f)]
    [InlineData(0.5f, true, 0.8f, true, true, 0.8f)]
    [InlineData(0.5f, true, 0.8f, false, true, 0.5f)]
    [InlineData(2f, true, -1f, true, false, 0f)]
    public void GroupAlphaIsTheSameForDrawingAndForTheEffectiveColour(float panelAlpha, bool panelOn, float wideAlpha, bool wideOn, bool wideIgnores, float expected)
    {
        var s = Scene();
        var p = s.Panel.SceneObject.AddComponent<CanvasGroup>();
        p.alpha = panelAlpha;
        p.Enabled = panelOn;
        var w = s.Wide.SceneObject.AddComponent<CanvasGroup>();
        w.alpha = wideAlpha;
        w.Enabled = wideOn;
        w.ignoreParentGroups = wideIgnores;
        // The graphic's own alpha multiplies with the group alpha, so the first row expects a
        // colour alpha of 0.25 * 0.5 = 0.125.
        s.Wide.color = new Color(1f, 1f, 1f, 0.5f);

        var list = new CanvasDrawList();
        list.Build();
        var item = list.Items.Single(i => i.Graphic == s.Wide);

        Assert.Equal(expected, item.Alpha, 5);
        Assert.Equal(expected * 0.5f, item.Color.a, 5);
        Assert.Equal(item.Color.a, s.Wide.EffectiveColor.a, 5);
    }

    [Fact]
    public void OnlyAnObjectsFirstGroupCounts()
    {
        var s = Scene();
        var first = s.Over.SceneObject.AddComponent<CanvasGroup>();
        // A disabled first group still hides the second one: neither its alpha of 0.1 nor its
        // pass-through setting takes effect.
        first.Enabled = false;
        var second = s.Over.SceneObject.AddComponent<CanvasGroup>();
        second.blocksRaycasts = false;
        second.alpha = 0.1f;
        Host.Step();

        var list = new CanvasDrawList();
        list.Build();
        var item = list.Items.Single(i => i.Graphic == s.Over);
        Assert.Equal(1f, item.Alpha);
        Assert.True(item.BlocksRaycasts);
        Assert.Equal("Over", EventSystem.RaycastAt(new Vector2(250, 120))?.SceneObject.Name);
        Assert.True(CanvasGroup.BlocksRaycasts(s.Over.SceneObject));
    }

    [Fact]
    public void NestedMasksIntersectAndAnEmptyClipDropsTheTreeBelow()
    {
        var s = Scene();
        var inner = Place(s.Wide.SceneObject, "Inner", 50, 0, 400, 50);
        inner.SceneObject.AddComponent<RectMask>();
        var leaf = PlaceImage(inner.SceneObject, "Leaf", 0, 0, 400, 50);
        var list = new CanvasDrawList();
        list.Build();
        var item = list.Items.Single(i => i.Graphic == leaf);
        // Panel's mask is x 0..300; Inner's starts at 150 (Wide at 100, then 50 more) and runs past it.
        Assert.True(item.Clipped);
        // The values are x, y, width and height: the overlap runs from 150 to 300 across and from
        // 100 to 150 down.
        Assert.Equal(new RectF(150, 100, 150, 50), item.Clip);

        // Moves Inner so far right that its mask no longer meets Panel's. Leaf is then left out
        // entirely rather than listed with an empty clip, and the second Build replaces the items
        // of the first.
        inner.anchoredPosition = new Vector2(400, -50);
        list.Build();
        Assert.DoesNotContain(list.Items, i => i.Graphic == leaf);
    }

    [Fact]
    public void TheCanvasScaleAndTheFlipOfYAreInTheMapping()
    {
        // Twice the 540 by 960 reference size, so one canvas unit becomes two pixels.
        Screen.SetSize(1080, 1920);
        var s = Scene();
        var list = new CanvasDrawList();
        list.Build();
        var item = list.Items.Single(i => i.Graphic == s.Top);
        var rect = s.Top.LayoutRect.Rect;
        // Top sits at the canvas's top-left: 100 units are 200 pixels, and its top edge is the window's top.
        Assert.Equal(new Vector2(0f, 0f), Vector2.Transform(new Vector2(rect.X, rect.Top), item.ToWindow));
        // Layout y grows upward and window y downward, so rect.Y, the lower edge, lands at 200
        // while rect.Top lands at 0.
        Assert.Equal(new Vector2(200f, 200f), Vector2.Transform(new Vector2(rect.Right, rect.Y), item.ToWindow));
    }

    /// <summary>
    /// Alters the scene by a command of the form "what:name" or "what:name=value". For example,
    /// "nestedSorts:Panel=5" adds a canvas to Panel and sorts it at 5. Without "=" the value is 0,
    /// and an empty command changes nothing. Unknown names and commands throw, so a mistyped row
    /// fails instead of quietly testing the unchanged scene.
    /// </summary>
    private static void Apply(string change, (Canvas A, Canvas B, Image Back, Image Panel, Image Wide, Image Over, Image Top) s)
    {
        if (change.Length == 0)
        {
            return;
        }
        var (what, arg) = (change.Split(':')[0], change.Split(':')[1]);
        var name = arg.Split('=')[0];
        var value = arg.Contains('=') ? int.Parse(arg.Split('=')[1]) : 0;
        var obj = name switch
        {
            "A" => s.A.SceneObject,
            "B" => s.B.SceneObject,
            "Panel" => s.Panel.SceneObject,
            "Over" => s.Over.SceneObject,
            _ => throw new ArgumentException(name),
        };
        switch (what)
        {
            case "inactive":
                obj.SetActive(false);
                break;
            case "imageOff":
                obj.GetComponent<Image>()!.Enabled = false;
                break;
            case "canvasOff":
                obj.GetComponent<Canvas>()!.Enabled = false;
                break;
            case "nestedCanvasOff":
                obj.AddComponent<Canvas>().Enabled = false;
                break;
            case "nestedCanvasOn":
                obj.AddComponent<Canvas>();
                break;
            case "nestedSorts":
                var nested = obj.AddComponent<Canvas>();
                // Without this flag the nested canvas stays at its place in the parent's order, as
                // the "nestedCanvasOn" row shows.
                nested.overrideSorting = true;
                nested.sortingOrder = value;
                break;
            case "order":
                obj.GetComponent<Canvas>()!.sortingOrder = value;
                break;
            case "lastSibling":
                // An index past the end puts the object last among its siblings, so it is drawn
                // after Over.
                obj.SetSiblingIndex(int.MaxValue);
                break;
            case "passThrough":
                obj.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "faded":
                obj.AddComponent<CanvasGroup>().alpha = 0f;
                break;
            case "maskOff":
                obj.GetComponent<RectMask>()!.Enabled = false;
                break;
            default:
                throw new ArgumentException(change);
        }
    }
}
