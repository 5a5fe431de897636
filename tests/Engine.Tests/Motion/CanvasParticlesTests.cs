/*
 * Checks how a particle effect fits into a canvas: its place in the draw list, its transparency to
 * the pointer and its path from particle space to window pixels. Scene() builds the three layers
 * and hands back an empty draw list, which a test must Build() before reading Items or casting a
 * ray.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Motion;

public sealed class CanvasParticlesTests : UITest
{
    // A canvas with Back, then Sparks (a particle effect at (100, 100) window pixels), then Front.
    private (CanvasParticles Sparks, CanvasDrawList List) Scene()
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Back", 0, 0, 540, 960);
        var rect = Place(canvas.SceneObject, "Sparks", 100, 100, 0, 0);
        // Rate 0 and PlayOnAwake off leave Emit as the only source of particles, and the turn of
        // -90 degrees about X points the shape's forward up.
        var system = rect.SceneObject.AddComponent<ParticleSystem>();
        (system.Shape, system.ShapeRotation, system.StartSpeed, system.StartLifetime, system.RateOverTime, system.PlayOnAwake) =
            (ParticleShape.Point, new Vector3(-90f, 0f, 0f), 120f, 5f, 0f, false);
        var sparks = rect.SceneObject.AddComponent<CanvasParticles>();
        PlaceImage(canvas.SceneObject, "Front", 300, 300, 100, 100);
        return (sparks, new CanvasDrawList());
    }

    [Fact]
    public void ParticlesDrawInTheCanvasOrderAndNeverCatchThePointer()
    {
        var (_, list) = Scene();
        list.Build();
        // Nothing has been emitted, yet the effect holds its slot between the two images.
        Assert.Equal([CanvasDrawKind.Image, CanvasDrawKind.Particles, CanvasDrawKind.Image], list.Items.Select(i => i.Kind));
        Assert.True(list.TryRaycast(new Vector2(100f, 100f), out var hit));
        Assert.Equal("Back", hit.Graphic.SceneObject.Name);
    }

    [Fact]
    public void CanvasParticlesLiveInTheirGraphicsSpaceAndRiseAlongTheTurnedShape()
    {
        var (sparks, list) = Scene();
        var system = sparks.System!;
        Assert.Equal((ParticleSpace.Local, true), (system.SimulationSpace, system.DrawnOnCanvas));
        system.Emit(1);
        Host.Step(0.25f);
        var p = system.Particles[0];
        // 120 canvas units a second straight up from the pivot, wherever the object sits.
        Assert.Equal(0f, p.Position.X, 3);
        Assert.Equal(30f, p.Position.Y, 3);
        list.Build();
        var canvasPoint = sparks.LayoutRect.PivotPoint + new Vector2(p.Position.X, p.Position.Y);
        // Item 1 is Sparks. Canvas Y runs up and window Y down, so a rise of 120 × 0.25 = 30 gives
        // 100 - 30 = 70.
        var window = Vector2.Transform(canvasPoint, list.Items[1].ToWindow);
        Assert.Equal(100f, window.X, 3);
        Assert.Equal(70f, window.Y, 3);
        sparks.Enabled = false;
        Assert.False(system.DrawnOnCanvas);
    }
}
