using System.Numerics;

namespace Engine.Tests.UI;

public sealed class WorldCanvasTests : UITest
{
    // A 200x60 world-space canvas on a character at (0, 1, 0), 1.4 above it at a hundredth of a unit per canvas unit, with a
    // bar image on its left half and a screen canvas with one image beside it.
    [Theory]
    // A camera 5 units in front of the canvas looks straight at it: the window's centre is the canvas's origin, the bar
    // covers the canvas's left half (x -100..0, y -30..30), and every screen canvas comes first.
    [InlineData(230f, 480f, true, "Bar")]
    [InlineData(310f, 480f, true, null)]
    [InlineData(230f, 420f, true, null)]
    [InlineData(230f, 480f, false, "Screen")]
    public void ThePointerReachesAWorldCanvasThroughTheMainCamera(float x, float y, bool screenOff, string? expected)
    {
        var (world, bar, screen) = Scene();
        screen.Enabled = !screenOff;
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 2.4f, -5f);
        camera.AddComponent<Camera>();
        var clicks = 0;
        bar.SceneObject.AddComponent<Button>().onClick += () => clicks++;

        var centre = world.ToCanvas(new Vector2(270f, 480f));
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Host.Step();
        Assert.Equal(expected, EventSystem.RaycastAt(new Vector2(x, y))?.SceneObject.Name);

        Tap(x, y);
        Assert.Equal(expected == "Bar" ? 1 : 0, clicks);
    }

    [Fact]
    public void WithoutACameraAWorldCanvasIsNotHit()
    {
        var (world, _, screen) = Scene();
        screen.Enabled = false;
        Assert.True(float.IsNaN(world.ToCanvas(new Vector2(270f, 480f)).X));
        Host.Step();
        Assert.Null(EventSystem.RaycastAt(new Vector2(230f, 480f)));
    }

    private (Canvas World, Image Bar, Image Screen) Scene()
    {
        var hero = new SceneObject("Hero");
        hero.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var world = UIObject.Create<Canvas>("WorldCanvas", hero);
        world.renderMode = CanvasRenderMode.WorldSpace;
        world.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        world.LayoutRect.sizeDelta = new Vector2(200f, 60f);
        var bar = UIObject.Create<Image>("Bar", world.SceneObject);
        bar.LayoutRect.anchorMin = Vector2.Zero;
        bar.LayoutRect.anchorMax = new Vector2(0.5f, 1f);
        bar.LayoutRect.sizeDelta = Vector2.Zero;
        var screen = PlaceImage(MakeCanvas("Screen").SceneObject, "Screen", 0, 0, 540, 960);
        return (world, bar, screen);
    }

    [Fact]
    public void AWorldCanvasHasItsOwnSizeAboutItsObjectAndItsTransformStaysThreeDimensional()
    {
        var (world, bar, _) = Scene();
        Assert.Equal(new RectF(-100f, -30f, 200f, 60f), world.LayoutRect.Rect);
        Assert.Equal(1f, world.Scale);
        Assert.Equal(new Vector3(0f, 1.4f, 0f), world.Transform.LocalPosition);

        // The bar's pivot is at its centre, (-50, 0) in canvas units: in the world that is half a unit left of the canvas.
        var position = bar.Transform.Position;
        Assert.Equal(-0.5f, position.X, 4);
        Assert.Equal(2.4f, position.Y, 4);
        Assert.Equal(0f, position.Z, 4);
    }

    [Fact]
    public void WorldCanvasesAreDrawnInTheScenePassApart()
    {
        var (world, bar, screen) = Scene();
        screen.Enabled = false;
        Host.Step();
        var list = new CanvasDrawList();
        list.Build();

        Assert.Empty(list.Items);
        var layer = Assert.Single(list.WorldLayers);
        Assert.Same(world, layer.Canvas);
        Assert.Equal(world.Transform.LocalToWorld, layer.CanvasToWorld);
        var item = list.WorldItems[layer.Start];
        Assert.Same(bar, item.Graphic);
        // Plane units run y down: the bar's top-left corner (-100, 30) is at (-100, -30) on the plane.
        var r = bar.LayoutRect.Rect;
        Assert.Equal(new Vector2(-100f, -30f), Vector2.Transform(new Vector2(r.X, r.Top), item.ToWindow));

        screen.Enabled = true;
        list.Build();
        Assert.Same(screen, Assert.Single(list.Items).Graphic);
    }
}
