/*
 * Checks how VirtualCamera components compete to be live, how a CameraBrain moves the main camera
 * to the live one, and how Camera turns screen points into rays. The helpers Virtual and Brain
 * build the scene, Host.Step then advances frames of a chosen length, and the tests read the
 * brain's transform after them. Ties in priority go to the camera enabled last, so the order in
 * which a test creates its cameras matters.
 */
using System.Numerics;

namespace Engine.Tests.Cameras;

public sealed class VirtualCameraTests : EngineTest
{
    /// <summary>
    /// Priority is set after the component is added, so the choice of the live camera has to follow
    /// later changes of it.
    /// </summary>
    private static VirtualCamera Virtual(string name, int priority, float x)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        return cam;
    }

    private static CameraBrain Brain(float duration, BlendCurve curve)
    {
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>();
        var brain = obj.AddComponent<CameraBrain>();
        brain.BlendDuration = duration;
        brain.Curve = curve;
        return brain;
    }

    [Theory]
    [InlineData(10, 5, 0, "A")]
    [InlineData(5, 10, 0, "B")]
    // A tie goes to the one enabled last.
    [InlineData(10, 10, 0, "B")]
    [InlineData(10, 10, 10, "C")]
    [InlineData(1, 0, 1, "C")]
    public void LiveIsTheHighestEnabledPriority(int a, int b, int c, string expected)
    {
        Virtual("A", a, 0f);
        Virtual("B", b, 0f);
        var third = Virtual("C", c, 0f);
        // Switching C off and on makes it the one enabled last, so it wins at 10, 10, 10. At 10,
        // 10, 0 it is out, and B beats A by having been enabled later.
        third.Enabled = false;
        third.Enabled = true;

        Assert.Equal(expected, VirtualCamera.Live!.Name);
        Assert.True(VirtualCamera.Live.IsLive);
    }

    [Fact]
    public void DisabledAndInactiveCamerasAreNeverLive()
    {
        var high = Virtual("High", 50, 0f);
        var higher = Virtual("Higher", 60, 0f);
        Virtual("Low", 1, 0f);
        // There are two ways to drop out: the component is disabled, or its whole object is made
        // inactive. Both cameras outrank Low, so either would win if it still counted.
        high.Enabled = false;
        higher.SceneObject.SetActive(false);

        Assert.Equal("Low", VirtualCamera.Live!.Name);
    }

    [Theory]
    // A linear blend over 1 s at 0.1 s per frame moves a tenth per frame; the frame of the change shows the old camera.
    [InlineData(BlendCurve.Linear, new[] { 0f, 0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 10f })]
    // 3t² − 2t³: 0.028, 0.104, 0.216, 0.352, 0.5, ...
    [InlineData(BlendCurve.EaseInOut, new[] { 0f, 0f, 0.28f, 1.04f, 2.16f, 3.52f, 5f, 6.48f, 7.84f, 8.96f, 9.72f, 10f, 10f })]
    [InlineData(BlendCurve.Cut, new[] { 0f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f })]
    public void BlendMovesTheMainCameraFrameByFrame(BlendCurve curve, float[] xs)
    {
        var brain = Brain(1f, curve);
        Virtual("Road", 10, 0f);
        var end = Virtual("End", 5, 10f);
        // This step puts the brain on Road at x = 0, the view the blend will start from.
        Host.Step(0.1f);

        var seen = new List<float>();
        seen.Add(brain.Transform.Position.X);
        // End overtakes Road between two frames. xs[1] is the first frame after that: a blend
        // still shows 0 there, while Cut is already at 10.
        end.Priority = 20;
        for (var i = 1; i < xs.Length; i++)
        {
            Host.Step(0.1f);
            seen.Add(brain.Transform.Position.X);
        }

        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], seen[i], 1e-3f);
        }
        // The tables run one frame past the arrival at 10, so by now the blend must have ended.
        Assert.False(brain.IsBlending);
        Assert.Same(end, brain.ActiveCamera);
    }

    [Fact]
    public void ABlendInterruptedMidwayStartsFromWhatWasShown()
    {
        var brain = Brain(1f, BlendCurve.Linear);
        var a = Virtual("A", 10, 0f);
        var b = Virtual("B", 5, 10f);
        Host.Step(0.1f);
        b.Priority = 20;
        // Five frames give 4 and not 5, as the first one still shows the old camera.
        Host.Step(5, 0.1f);
        Assert.Equal(4f, brain.Transform.Position.X, 1e-3f);

        a.Priority = 30;
        Host.Step(0.1f);
        Assert.Equal(4f, brain.Transform.Position.X, 1e-3f);
        Host.Step(0.1f);
        // The new blend runs from the shown 4 to A's 0 over a full second, so a tenth of it is
        // 0.4. Starting from B's own 10 would make the picture jump.
        Assert.Equal(3.6f, brain.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void FollowAndLookAtWithOffsetsPlaceTheCameraAndItsTransform()
    {
        var brain = Brain(1f, BlendCurve.Linear);
        var target = new SceneObject("Crowd");
        target.Transform.Position = new Vector3(1f, 2f, 3f);
        var cam = Virtual("Road", 10, 0f);
        cam.Follow = target.Transform;
        cam.FollowOffset = new Vector3(0f, 5f, -10f);
        cam.LookAt = target.Transform;
        cam.LookAtOffset = new Vector3(0f, 1f, 0f);
        cam.FieldOfView = 40f;

        Host.Step(0.1f);
        // Moving the target between the steps shows that the camera follows it and does not keep
        // its first placement.
        target.Transform.Position = new Vector3(-4f, 2f, 3f);
        Host.Step(0.1f);

        // The look-at point (-4, 3, 3) less the camera position (-4, 7, -7) is (0, -4, 10).
        var expectedForward = Vector3.Normalize(new Vector3(0f, -4f, 10f));
        Assert.Equal(new Vector3(-4f, 7f, -7f), cam.State.Position);
        Assert.Equal(new Vector3(-4f, 7f, -7f), cam.Transform.Position);
        Assert.True(Vector3.Distance(expectedForward, cam.Transform.Forward) < 1e-4f);
        // The live camera has not changed, so the brain sits exactly on it, with no blend lagging
        // behind the move.
        Assert.Equal(new Vector3(-4f, 7f, -7f), brain.Transform.Position);
        Assert.True(Vector3.Distance(expectedForward, brain.Transform.Forward) < 1e-4f);
        Assert.Equal(40f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Theory]
    // 540 × 960, field of view 90: tan 45° = 1, aspect 0.5625.
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(270f, 0f, 0f, 1f)]
    [InlineData(270f, 960f, 0f, -1f)]
    [InlineData(540f, 480f, 0.5625f, 0f)]
    [InlineData(0f, 0f, -0.5625f, 1f)]
    public void ScreenPointToRayGoesThroughThePixel(float px, float py, float x, float y)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 90f;

        // Screen y counts down from the top, so 0 gives +1 and 960 gives -1. The right edge gives
        // 540 / 960 = 0.5625.
        var ray = camera.ScreenPointToRay(new Vector2(px, py));

        Assert.Equal(new Vector3(1f, 2f, 3f), ray.Origin);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(x, y, 1f)), ray.Direction) < 1e-5f, ray.Direction.ToString());
    }

    [Fact]
    public void ScreenPointToRayTurnsWithTheCamera()
    {
        var obj = new SceneObject("Camera");
        // Turned 90° about Y: forward becomes +X.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var camera = obj.AddComponent<Camera>();

        // This is the middle of the 540 × 960 screen, so the ray is the camera's forward whatever
        // the field of view.
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));

        Assert.True(Vector3.Distance(Vector3.UnitX, ray.Direction) < 1e-5f, ray.Direction.ToString());
    }
}
