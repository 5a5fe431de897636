using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// The main camera with its brain and the four virtual cameras. The start camera <c>cam0</c> (20) shows the first
/// character close up until the run starts and it drops to 0; the road camera <c>cam</c> (10) follows the player object
/// from behind and above, through a point that glides after it (<see cref="RoadCameraTarget"/>); at the castle
/// <c>cam</c> drops to 1 and the end cameras take over, <c>cam2</c> (5) first, then <c>cam3</c> (4) when <c>cam2</c>
/// drops to 1. The end cameras look down steeply enough to hold the platform from its start to the castle.
/// </summary>
public static class CameraRig
{
    public const int StartPriority = 20;
    public const int RoadPriority = 10;
    public const int FirstEndPriority = 5;
    public const int SecondEndPriority = 4;

    /// <summary>How steeply the end cameras look down, in degrees.</summary>
    public const float FirstEndPitch = 42f;
    public const float SecondEndPitch = 34f;

    /// <summary>The end cameras' field of view, in degrees (the road cameras' is 60).</summary>
    public const float EndFieldOfView = 62f;

    /// <summary>The sky the camera clears to until the level picks its fog colour.</summary>
    public static readonly Color Sky = new(0.76f, 0.7f, 0.86f);

    public static readonly Vector3 RoadOffset = new(7.5f, 6.5f, 0f);
    public static readonly Vector3 RoadLookOffset = new(-6f, 0f, 0f);
    public static readonly Vector3 StartOffset = new(4f, 2.9f, 0.5f);
    public static readonly Vector3 StartLookOffset = new(-0.6f, 0.3f, 0f);

    public static void Build(GameSceneInitSystem init, Transform player)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 120f;
        camera.ClearColor = Sky;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.BlendDuration = 1.2f;
        brain.Curve = BlendCurve.EaseInOut;
        // Placed where the road camera will be, so the first frame already looks down the road.
        cameraObject.Transform.Position = player.Position + RoadOffset;
        cameraObject.Transform.LookAt(player.Position + RoadLookOffset);

        var follow = new SceneObject("Road Camera Target").AddComponent<RoadCameraTarget>();
        follow.target = player;
        follow.Snap();

        init.cam0 = Virtual("cam0", StartPriority, player, StartOffset, StartLookOffset);
        init.cam = Virtual("cam", RoadPriority, follow.Transform, RoadOffset, RoadLookOffset);
        init.cam2 = Fixed("cam2", FirstEndPriority, new Vector3(FirstEndPitch, -90f, 0f));
        init.cam3 = Fixed("cam3", SecondEndPriority, new Vector3(SecondEndPitch, -90f, 0f));
    }

    private static VirtualCamera Virtual(string name, int priority, Transform target, Vector3 offset, Vector3 lookOffset)
    {
        var cam = new SceneObject(name).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Follow = target;
        cam.FollowOffset = offset;
        cam.LookAt = target;
        cam.LookAtOffset = lookOffset;
        cam.FieldOfView = 60f;
        return cam;
    }

    /// <summary>An end camera: it looks down the road towards the castle from wherever the castle's platform places it.</summary>
    private static VirtualCamera Fixed(string name, int priority, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.Transform.Rotation = TweenExtensions.FromEuler(euler);
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        // Wide enough for the castle's whole front: the fight pushes members out to the platform's edges.
        cam.FieldOfView = EndFieldOfView;
        return cam;
    }
}
