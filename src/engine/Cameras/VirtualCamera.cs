using System.Numerics;

namespace Engine;

/// <summary>
/// A camera placement the main camera can take over. Among the enabled virtual cameras on active objects the one with the
/// highest <see cref="Priority"/> is live (on a tie, the one enabled last); the <see cref="CameraBrain"/> on the main
/// camera blends to it. With <see cref="Follow"/> set the camera stands at the target plus <see cref="FollowOffset"/>
/// (world space); with <see cref="LookAt"/> set it faces the target plus <see cref="LookAtOffset"/>. Its own transform
/// is moved to the computed placement, so code reads it there or in <see cref="State"/>.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly LiveList<VirtualCamera> live = new();
    private static int enableCounter;

    [EditorField] public int Priority = 10;
    [EditorField] public Transform? Follow;
    [EditorField] public Vector3 FollowOffset;
    [EditorField] public Transform? LookAt;
    [EditorField] public Vector3 LookAtOffset;

    /// <summary>Vertical field of view in degrees the main camera takes while this one is live.</summary>
    [EditorField] public float FieldOfView = 60f;

    private int enabledAt;

    /// <summary>Enabled virtual cameras on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<VirtualCamera> AllEnabled => live;

    /// <summary>The live virtual camera: highest priority, the latest enabled on a tie; null when none is enabled.</summary>
    public static VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (var i = 0; i < live.Count; i++)
            {
                var c = live[i];
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.enabledAt > best.enabledAt))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>The placement as last computed (by the brain, once per frame, or by <see cref="UpdateState"/>).</summary>
    public CameraState State { get; private set; }

    /// <summary>True while this is the live camera.</summary>
    public bool IsLive => ReferenceEquals(Live, this);

    /// <summary>Works the placement out from the targets now and moves the camera's transform there.</summary>
    public CameraState UpdateState()
    {
        var t = Transform;
        var position = t.Position;
        if (Follow is { } follow && follow.SceneObject.IsAlive)
        {
            position = follow.Position + FollowOffset;
            t.Position = position;
        }
        if (LookAt is { } target && target.SceneObject.IsAlive)
        {
            t.LookAt(target.Position + LookAtOffset);
        }
        State = new CameraState(position, t.Rotation, FieldOfView);
        return State;
    }

    protected override void OnEnable()
    {
        enabledAt = ++enableCounter;
        live.Add(this);
        UpdateState();
    }

    protected override void OnDisable() => live.Remove(this);

    /// <summary>Forgets every registered one; part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        live.Clear();
        enableCounter = 0;
    }
}
