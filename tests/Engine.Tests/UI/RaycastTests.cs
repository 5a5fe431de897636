/*
 * Checks which UI object is found under a point when canvases, siblings, groups, masks and
 * disabled components compete for it. A test builds a small scene, moves the pointer there with
 * MoveTo, which takes window pixels from the top left, and compares the name of
 * EventSystem.Hovered with the expected one. The first theory applies at most one named change to
 * a fixed scene, so a row differs from the unchanged rows by that change alone.
 */
namespace Engine.Tests.UI;

public sealed class RaycastTests : UITest
{
    // Canvas A (order 0): Back fills it; Panel (0,0,200,200) holds Child (50,50,50,50); Late (150,150,100,100) comes after
    // Panel. Canvas B (order 1): Top (400,400,100,100).
    [Theory]
    [InlineData("", 60, 60, "Child")]
    [InlineData("", 10, 10, "Panel")]
    [InlineData("", 160, 160, "Late")]
    [InlineData("", 300, 300, "Back")]
    [InlineData("", 450, 450, "Top")]
    [InlineData("", 600, 600, null)]
    [InlineData("targetOff:Child", 60, 60, "Panel")]
    [InlineData("imageOff:Child", 60, 60, "Panel")]
    [InlineData("inactive:Panel", 60, 60, "Back")]
    [InlineData("passThrough:Panel", 60, 60, "Back")]
    [InlineData("passThroughButChildRestores:Panel", 60, 60, "Child")]
    [InlineData("passThroughButChildRestores:Panel", 10, 10, "Back")]
    [InlineData("nestedCanvasOff:Panel", 60, 60, "Back")]
    [InlineData("canvasOff:B", 450, 450, "Back")]
    [InlineData("canvasOrder:A", 450, 450, "Back")]
    [InlineData("siblingFirst:Late", 160, 160, "Panel")]
    public void TheTopmostEnabledTargetUnderThePointerIsHit(string change, float x, float y, string? expected)
    {
        // Back covers the 540 x 960 canvas and so catches what the others let through. The point
        // 600,600 lies right of 540, which is why that row expects null.
        var a = MakeCanvas("A", 0);
        var b = MakeCanvas("B", 1);
        var back = PlaceImage(a.SceneObject, "Back", 0, 0, 540, 960);
        var panel = PlaceImage(a.SceneObject, "Panel", 0, 0, 200, 200);
        var child = PlaceImage(panel.SceneObject, "Child", 50, 50, 50, 50);
        var late = PlaceImage(a.SceneObject, "Late", 150, 150, 100, 100);
        PlaceImage(b.SceneObject, "Top", 400, 400, 100, 100);
        _ = back;
        switch (change)
        {
            case "targetOff:Child":
                child.raycastTarget = false;
                break;
            case "imageOff:Child":
                child.Enabled = false;
                break;
            case "inactive:Panel":
                panel.SceneObject.SetActive(false);
                break;
            case "passThrough:Panel":
                // The group's setting reaches down to Child as well, so 60,60 falls through both
                // to Back.
                panel.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "passThroughButChildRestores:Panel":
                panel.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                // Child leaves the influence of Panel's group and is hit again at 60,60, while
                // Panel itself still lets 10,10 through to Back.
                child.SceneObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                break;
            case "nestedCanvasOff:Panel":
                // Disabling a canvas nested on Panel removes Panel and Child from the hit test,
                // though both objects stay active.
                panel.SceneObject.AddComponent<Canvas>().Enabled = false;
                break;
            case "canvasOff:B":
                b.Enabled = false;
                break;
            case "canvasOrder:A":
                // Order 2 beats B's 1, so Back now covers Top at 450,450.
                a.sortingOrder = 2;
                break;
            case "siblingFirst:Late":
                // Late goes to the front of the list, then Back is put before it. The order
                // becomes Back, Late, Panel, and Panel, being later, wins at 160,160 where it
                // overlaps Late.
                late.SceneObject.SetSiblingIndex(0);
                back.SceneObject.SetSiblingIndex(0);
                break;
        }

        MoveTo(x, y);
        Assert.Equal(expected, EventSystem.Hovered?.Name);
        Assert.Equal(expected != null, EventSystem.IsPointerOverUI);
        // Asks for the same point directly, so the hover result and the direct query must agree,
        // also when nothing is hit.
        Assert.Equal(expected, EventSystem.RaycastAt(new System.Numerics.Vector2(x, y))?.Name);
    }

    [Theory]
    [InlineData(75, 75, "Child")]
    [InlineData(120, 120, "Back")]
    [InlineData(95, 130, "Back")]
    [InlineData(90, 90, "Child")]
    public void MasksClipTheRaycastsOfTheirChildrenAndNestedMasksIntersect(float x, float y, string expected)
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Back", 0, 0, 540, 960);
        // Outer is 100 wide and Inner 100 high, so together they leave x 0..100 and y 0..100, of
        // which Child fills 50..100 both ways. The point 95,130 is inside Outer and Child but
        // below Inner, so it falls to Back.
        var outer = Place(canvas.SceneObject, "Outer", 0, 0, 100, 200);
        outer.SceneObject.AddComponent<RectMask>();
        var inner = Place(outer.SceneObject, "Inner", 0, 0, 200, 100);
        inner.SceneObject.AddComponent<RectMask>();
        PlaceImage(inner.SceneObject, "Child", 50, 50, 100, 100);

        MoveTo(x, y);
        Assert.Equal(expected, EventSystem.Hovered?.Name);
    }

    [Fact]
    public void CanvasScaleMapsWindowPixelsToCanvasUnits()
    {
        Screen.SetSize(1080, 1920);
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Box", 100, 100, 50, 50);
        // The window is twice the 540 x 960 canvas, so 250 pixels become 125 units, inside Box's
        // 100..150. The 120 pixels used below become 60 and miss it.
        MoveTo(250, 250);
        Assert.Equal("Box", EventSystem.Hovered?.Name);
        // Window y runs down from the top, canvas y up from the bottom: 250 pixels down is 960 - 125 units up.
        Assert.Equal(new System.Numerics.Vector2(125, 835), EventSystem.Pointer.Position);
        MoveTo(120, 120);
        Assert.Null(EventSystem.Hovered);
    }
}
