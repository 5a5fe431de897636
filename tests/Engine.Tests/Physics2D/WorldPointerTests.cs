/*
 * Checks that pointer presses in the window reach 2D colliders seen through a perspective camera.
 * The constructor builds a camera and three colliders on the z = 0 plane, each with a
 * WorldPointerRecorder. Tests turn world points into window positions with ToWindow, feed them in
 * as taps or raw pointer changes, and step the host. Take then returns the logged calls as one
 * string and empties the log, so a test can check several taps in turn.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Physics2D;

public sealed class WorldPointerTests : UITest
{
    /// <summary>
    /// Shared by the camera's position and by ToWindow, which must agree or the taps land beside
    /// their targets.
    /// </summary>
    private const float CameraDistance = 10f;

    public WorldPointerTests()
    {
        // Looking along +z at the z = 0 plane from 10 units away.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -CameraDistance);
        var box = Collider<BoxCollider2D>("Box", new Vector3(2f, 1f, 0f));
        // Covers x from 1 to 3 and y from 0.5 to 1.5, so (2.9, 1.4) hits near a corner and (3.1,
        // 1) misses.
        box.size = new Vector2(2f, 1f);
        var circle = Collider<CircleCollider2D>("Circle", new Vector3(-2f, -1f, 0f));
        // The scale counts towards the hit shape: the circle reaches about one unit from its
        // centre at x = -2, so -2.9 hits and -3.1 misses.
        circle.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var turned = Collider<BoxCollider2D>("Turned", new Vector3(0f, 3f, 0f));
        turned.size = new Vector2(2f, 0.5f);
        // A quarter turn stands the 2 by 0.5 box upright, covering x from -0.25 to 0.25 and y from
        // 2 to 4. Ignoring the rotation would miss (0, 3.9) and wrongly hit (0.5, 3).
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }

    [Theory]
    [InlineData(2f, 1f, "Box:Down Box:Up Box:Click")]
    [InlineData(2.9f, 1.4f, "Box:Down Box:Up Box:Click")]
    [InlineData(3.1f, 1f, "")]
    [InlineData(-2f, -1f, "Circle:Down Circle:Up Circle:Click")]
    [InlineData(-2.9f, -1f, "Circle:Down Circle:Up Circle:Click")]
    [InlineData(-3.1f, -1f, "")]
    [InlineData(0f, 3.9f, "Turned:Down Turned:Up Turned:Click")]
    [InlineData(0.5f, 3f, "")]
    public void ATapOnACollidersShapeSeenThroughTheCameraClicksIt(float x, float y, string expected)
    {
        TapWorld(new Vector2(x, y));
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void ReleasingOffTheObjectGivesUpWithoutAClickAndAClickShorterThanAFrameCounts()
    {
        Input.SetPointer(ToWindow(new Vector2(2f, 1f)), 0, true);
        Host.Step();
        // Released over empty space: Box, which took the press, still hears Up but no Click.
        Input.SetPointer(ToWindow(new Vector2(0f, -3f)), 0, false);
        Host.Step();
        Assert.Equal("Box:Down Box:Up", Take());

        // Four changes arrive before one step. They must be handled in order and none merged, or a
        // tap shorter than a frame would be lost.
        Input.SetPointer(ToWindow(new Vector2(2f, 1f)), 0, true);
        Input.SetPointer(ToWindow(new Vector2(2f, 1f)), 0, false);
        Input.SetPointer(ToWindow(new Vector2(-2f, -1f)), 0, true);
        Input.SetPointer(ToWindow(new Vector2(-2f, -1f)), 0, false);
        Host.Step();
        Assert.Equal("Box:Down Box:Up Box:Click Circle:Down Circle:Up Circle:Click", Take());
    }

    [Theory]
    [InlineData(0, WorldPointer.DefaultSortingOrder, "UI:Down UI:Up UI:Click")]
    [InlineData(10, 5, "UI:Down UI:Up UI:Click")]
    [InlineData(5, 5, "UI:Down UI:Up UI:Click")]
    [InlineData(0, 5, "Box:Down Box:Up Box:Click")]
    public void TheWorldTakesThePointerOnlyFromCanvasesSortedBelowIt(int canvasOrder, int worldOrder, string expected)
    {
        WorldPointer.SortingOrder = worldOrder;
        var canvas = MakeCanvas("Canvas", canvasOrder);
        // Fills the whole 540x960 window, so it lies over Box at the tapped point and only the
        // sorting orders decide. An equal order goes to the UI.
        var ui = PlaceImage(canvas.SceneObject, "UI", 0, 0, 540, 960);
        ui.SceneObject.AddComponent<PointerRecorder>();
        TapWorld(new Vector2(2f, 1f));
        // Drops the hover line, which has no part in who takes the press.
        Assert.Equal(expected, Take().Replace("UI:Enter ", ""));
    }

    [Fact]
    public void TheNearestColliderAlongTheRayWinsAndAParentHandlerHearsItsChild()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<WorldPointerRecorder>();
        var near = new SceneObject("Near");
        near.SetParent(parent);
        near.Transform.Position = new Vector3(2f, 1f, -1f);
        // Near has no recorder of its own, so its events have to travel up to Parent.
        near.AddComponent<BoxCollider2D>();
        // Aimed at depth 9. The same ray meets the z = 0 plane at about (2.22, 1.11), still inside
        // Box, so both colliders are hit and the nearer must win.
        TapWorld(new Vector2(2f, 1f), -1f);
        Assert.Equal("Parent:Down Parent:Up Parent:Click", Take());

        // Now behind Box: the ray through (2, 1) passes Near's plane at about (2.2, 1.1), so it is
        // hit too, but farther away.
        near.Transform.Position = new Vector3(2f, 1f, 1f);
        TapWorld(new Vector2(2f, 1f));
        Assert.Equal("Box:Down Box:Up Box:Click", Take());
    }

    private static T Collider<T>(string name, Vector3 position)
        where T : Collider2D, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<WorldPointerRecorder>();
        return obj.AddComponent<T>();
    }

    private void TapWorld(Vector2 world, float z = 0f)
    {
        var window = ToWindow(world, z);
        Tap(window.X, window.Y);
    }

    // Where a world point appears in the 540x960 window, through the 60-degree camera.
    private static Vector2 ToWindow(Vector2 world, float z = 0f)
    {
        var tan = MathF.Tan(MathF.PI / 6f);
        var depth = CameraDistance + z;
        var aspect = Screen.Width / (float)Screen.Height;
        // Divides by half the visible extent at that depth to get -1 to 1, then scales to pixels;
        // y is flipped because window y grows downwards. For (2, 1) at z = 0 the half extents are
        // about 3.25 and 5.77, which gives roughly (436, 397).
        return new Vector2((world.X / (depth * tan * aspect) + 1f) * Screen.Width * 0.5f, (1f - world.Y / (depth * tan)) * Screen.Height * 0.5f);
    }
}
