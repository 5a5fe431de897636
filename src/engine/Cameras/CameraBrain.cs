namespace Engine;

/// <summary>
/// Put beside the main <see cref="Camera"/>: once per frame, after every other late update, it places the camera at the live
/// <see cref="VirtualCamera"/>. When the live camera changes it blends from what the camera showed to the new one over
/// <see cref="BlendDuration"/> seconds of game time: the frame of the change shows the old placement, each later frame
/// moves on by that frame's time. A first live camera, or <see cref="BlendCurve.Cut"/>, takes over at once.
/// </summary>
[ExecutionOrder(10000)]
public sealed class CameraBrain : Behaviour
{
    [EditorField] public float BlendDuration = 2f;
    [EditorField] public BlendCurve Curve = BlendCurve.EaseInOut;

    private VirtualCamera? current;
    private CameraState from;
    private float elapsed;
    private bool blending;

    /// <summary>The virtual camera the brain follows or blends towards; null before any is live.</summary>
    public VirtualCamera? ActiveCamera => current;

    public bool IsBlending => blending;

    /// <summary>How far the running blend is, after the curve: 0 at its start, 1 at its end (and when not blending).</summary>
    public float BlendWeight => blending ? Weigh(elapsed / BlendDuration) : 1f;

    /// <summary>What the camera was placed at this frame.</summary>
    public CameraState Shown { get; private set; }

    protected override void LateUpdate()
    {
        var cameras = VirtualCamera.AllEnabled;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateState();
        }
        var next = VirtualCamera.Live;
        if (next == null)
        {
            current = null;
            blending = false;
            return;
        }
        if (!ReferenceEquals(next, current))
        {
            var hadOne = current != null;
            current = next;
            blending = hadOne && Curve != BlendCurve.Cut && BlendDuration > 0f;
            from = Shown;
            elapsed = 0f;
        }
        else if (blending)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= BlendDuration)
            {
                blending = false;
            }
        }
        Shown = blending ? CameraState.Lerp(from, next.State, Weigh(elapsed / BlendDuration)) : next.State;
        Transform.Position = Shown.Position;
        Transform.Rotation = Shown.Rotation;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = Shown.FieldOfView;
        }
    }

    private float Weigh(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Curve == BlendCurve.EaseInOut ? t * t * (3f - 2f * t) : t;
    }
}
