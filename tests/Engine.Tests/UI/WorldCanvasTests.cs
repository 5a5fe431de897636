using System.Numerics;

namespace Engine.Tests.UI;

public sealed class WorldCanvasTests : UITest
{
    // A 200x60 world-space canvas on a character at (0, 1, 0), 1.4 above it at a hundredth of a unit per canvas unit, with a
    // bar image on its left half and a screen canvas with one image beside it.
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
    public void WorldCanvasesAreDrawnInTheScenePassAndNotHitByThePointer()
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
        Assert.Null(EventSystem.RaycastAt(new Vector2(270f, 480f)));

        screen.Enabled = true;
        list.Build();
        Assert.Same(screen, Assert.Single(list.Items).Graphic);
    }
}
