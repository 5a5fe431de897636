/*
 * Builds the whole preview road in code: fog and light first, then the road with its obstacles,
 * blots and castle, and last the crowd and the cameras that watch it. The crowd must be spawned
 * before the cameras are made, because they aim at the centre object that Spawn creates. After the
 * build, PreviewCrowd moves that centre and PreviewDirector drops the start camera's priority,
 * which hands the view to the road camera. Positions along the road are negative x, with z across
 * it.
 */
using System.Numerics;
using Engine;

namespace GAME;

/// <summary>
/// The road the crowd runs on, for the preview: foggy sky, a long road towards negative x with obstacles, gates and paint
/// blots, a crowd of figures, a castle at the end with mirrored guards, and four virtual cameras (start, road and two
/// end cameras) behind a camera brain on the main camera.
/// </summary>
public static class RoadPreview
{
    /// <summary>
    /// At the crowd's spacing of 0.2 the outermost runner is 0.2 * sqrt(199.5), about 2.8 units,
    /// from the centre.
    /// </summary>
    public const int CrowdSize = 200;
    /// <summary>
    /// A lower bound, checked between rows only. Four rows make 7 obstacles, so 28 rows give 49 and
    /// the next row, a pair of walls, ends the loop at 51.
    /// </summary>
    public const int ObstacleCount = 50;
    /// <summary>
    /// The crowd's turning point and the two end cameras are set relative to this, so they move
    /// along with the castle.
    /// </summary>
    public const float CastleX = -52f;

    /// <summary>
    /// Fog and clear colour share this value, so distant shapes fade into the background without a
    /// visible edge.
    /// </summary>
    private static readonly Color Sky = new(0.76f, 0.7f, 0.86f);

    /// <summary>Builds everything into the scene being built; returns the crowd.</summary>
    public static PreviewCrowd Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 85f;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        // Farther than the fog's end at 85, so shapes are already fully fogged where the camera
        // cuts them off.
        camera.FarClip = 100f;
        camera.ClearColor = Sky;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.BlendDuration = 1f;

        var sun = new SceneObject("Sun");
        // The quaternion call takes radians, hence the conversion of both angles.
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Degrees(-120f), Degrees(50f), 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Ambient = new Color(0.42f, 0.42f, 0.52f);

        // The ground lies 0.02 below the road's top surface at y 0, so the two don't flicker
        // through each other.
        var ground = AddShape("Ground", Shape.Plane, Shared("Grass", new Color(0.45f, 0.68f, 0.42f)), new Vector3(-30f, -0.02f, 0f), new Vector3(16f, 1f, 8f));
        ground.AddComponent<GroundPlane>();
        var road = Shared("Road", new Color(0.93f, 0.68f, 0.62f));
        var stripe = Shared("Stripe", new Color(0.98f, 0.96f, 0.92f));
        // Fourteen blocks of 6 units have centres from x 18 to -60, so the road starts behind the
        // crowd and runs on beneath the castle.
        for (var i = 0; i < 14; i++)
        {
            var x = 18f - i * 6f;
            AddShape("Road Block " + i, Shape.Cube, road, new Vector3(x, -0.1f, 0f), new Vector3(6f, 0.2f, 8f)).Tag = "Road";
            // Each stripe is 5.6 long on a 6 unit block, which leaves a 0.4 gap between neighbours
            // and gives a dashed edge line.
            AddShape("Edge L " + i, Shape.Cube, stripe, new Vector3(x, 0.02f, -3.9f), new Vector3(5.6f, 0.08f, 0.2f));
            AddShape("Edge R " + i, Shape.Cube, stripe, new Vector3(x, 0.02f, 3.9f), new Vector3(5.6f, 0.08f, 0.2f));
        }

        AddObstacles();
        AddBlots();
        AddCastle();

        var crowdObject = new SceneObject("Crowd");
        var crowd = crowdObject.AddComponent<PreviewCrowd>();
        // Behind the start line, so the showcase by the road is in view while the crowd runs up to it.
        crowd.StartX = 10f;
        // This is -36, in front of the castle. From 10 the crowd covers 46 units, about 15 seconds
        // a lap at its default speed of 3.
        crowd.EndX = CastleX + 16f;
        // StartX has to be set by now, since Spawn reads it to place the group. Centre is null
        // until this call returns.
        crowd.Spawn(CrowdSize, FigureMesh.Create(), Shared("Crowd Blue", new Color(0.2f, 0.45f, 0.95f)));

        // The highest priority, 20, makes this the opening view until the director sets it to 0;
        // then the road camera's 10 is the highest.
        var start = AddVirtual("cam0", 20, new Vector3(26f, 12f, 10f), crowd.Centre, Vector3.Zero);
        // The zero position is only a placeholder because the camera follows the centre, 10 behind
        // and 8.5 above, and looks 9 units ahead of it.
        var roadCam = AddVirtual("cam", 10, Vector3.Zero, crowd.Centre, new Vector3(-9f, 0f, 0f));
        roadCam.Follow = crowd.Centre;
        roadCam.FollowOffset = new Vector3(10f, 8.5f, 0f);
        // With no target, AddVirtual points this camera and the next at the castle. Their
        // priorities stay below the road camera's.
        AddVirtual("cam2", 5, new Vector3(CastleX + 14f, 6f, 8f), null, Vector3.Zero);
        AddVirtual("cam3", 4, new Vector3(CastleX + 10f, 3f, -6f), null, Vector3.Zero);
        crowdObject.AddComponent<PreviewDirector>().StartCamera = start;
        return crowd;
    }

    private static void AddObstacles()
    {
        var wall = Shared("Wall Red", new Color(0.92f, 0.28f, 0.26f));
        var bar = Shared("Bar Orange", new Color(1f, 0.62f, 0.18f));
        var post = Shared("Gate Post", new Color(0.35f, 0.36f, 0.46f));
        var ball = Shared("Ball Purple", new Color(0.62f, 0.36f, 0.9f));
        // The fixed seed repeats the same layout on each build. Adding, removing or reordering
        // draws shifts the obstacles that come after.
        var random = new Random(16);
        var made = 0;
        // The row number sets position and kind, while made counts obstacles and numbers their
        // names.
        for (var row = 0; made < ObstacleCount; row++)
        {
            var x = -8f - row * 1.4f;
            switch (row % 4)
            {
                case 0:
                    // Two walls with a gap between them.
                    var gap = (float)(random.NextDouble() * 4.0 - 2.0);
                    // The walls are 2.8 wide and centred 2.6 to either side of gap, so the opening
                    // runs from gap - 1.2 to gap + 1.2, 2.4 units in all.
                    made += Trigger(AddShape("Wall " + made, Shape.Cube, wall, new Vector3(x, 0.6f, gap - 2.6f), new Vector3(0.6f, 1.2f, 2.8f)), "Obstacle");
                    made += Trigger(AddShape("Wall " + made, Shape.Cube, wall, new Vector3(x, 0.6f, gap + 2.6f), new Vector3(0.6f, 1.2f, 2.8f)), "Obstacle");
                    break;
                case 1:
                    var spinner = AddShape(row == 1 ? "Cube" : "Spinning Bar " + made, Shape.Cube, bar, new Vector3(x, 0.5f, 0f), new Vector3(0.35f, 0.35f, 6.5f));
                    // Using the count varies the speed from bar to bar: 72 degrees per second for
                    // the first, made when two obstacles exist, and 79 for the next.
                    spinner.AddComponent<Spinner>().DegreesPerSecond = 70f + made;
                    made += Trigger(spinner, "Obstacle");
                    break;
                case 2:
                    made += Trigger(AddShape("Gate L " + made, Shape.Cylinder, post, new Vector3(x, 1.2f, -3.4f), new Vector3(0.35f, 1.2f, 0.35f)), "Gate");
                    made += Trigger(AddShape("Gate R " + made, Shape.Cylinder, post, new Vector3(x, 1.2f, 3.4f), new Vector3(0.35f, 1.2f, 0.35f)), "Gate");
                    break;
                default:
                    var z = (float)(random.NextDouble() * 5.0 - 2.5);
                    made += Trigger(AddShape("Ball " + made, Shape.Sphere, ball, new Vector3(x, 0.7f, z), new Vector3(1.4f)), "Obstacle");
                    // The bumper mirrors the ball across the road and stands 1 unit further on: a
                    // ball at z 1.5 puts it at -1.5.
                    made += Trigger(AddShape("Bumper " + made, Shape.Capsule, bar, new Vector3(x - 1f, 0.5f, -z), new Vector3(0.5f)), "Obstacle");
                    break;
            }
        }
    }

    private static void AddBlots()
    {
        // One white circle serves all the blots; each sprite's own colour tints it.
        var blot = ShapeTextures.Circle(64, Color.White);
        Color[] colors = [new(0.2f, 0.45f, 0.95f, 0.85f), new(0.95f, 0.3f, 0.35f, 0.85f), new(1f, 0.8f, 0.2f, 0.85f)];
        var random = new Random(5);
        for (var i = 0; i < 14; i++)
        {
            var obj = new SceneObject("Blot " + i);
            // Each blot lies 0.0005 higher than the one before, so overlapping blots have a clear
            // order and don't flicker. The 0.012 base keeps them off the road surface.
            obj.Transform.Position = new Vector3(-4f - i * 3.1f, 0.012f + i * 0.0005f, (float)(random.NextDouble() * 6.0 - 3.0));
            // A quarter turn about the x axis lays the upright sprite flat on the road.
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Texture = blot;
            var size = 0.8f + (float)random.NextDouble() * 1.2f;
            sprite.Size = new Vector2(size, size * 0.8f);
            sprite.Color = colors[i % colors.Length];
        }
    }

    private static void AddCastle()
    {
        var stone = Shared("Stone", new Color(0.86f, 0.8f, 0.7f));
        var roof = Shared("Roof", new Color(0.72f, 0.3f, 0.32f));
        var door = Shared("Door", new Color(0.36f, 0.22f, 0.16f));
        var x = CastleX;
        var castle = AddShape("Castle", Shape.Cube, stone, new Vector3(x, 2.5f, 0f), new Vector3(5f, 5f, 11f));
        castle.Tag = "Castle";
        castle.AddComponent<BoxCollider>();
        AddShape("Keep", Shape.Cube, stone, new Vector3(x - 1.5f, 6f, 0f), new Vector3(3f, 3f, 4f));
        AddShape("Keep Roof", Shape.Cube, roof, new Vector3(x - 1.5f, 7.7f, 0f), new Vector3(3.3f, 0.4f, 4.3f));
        // The castle's front face is at x + 2.5, so the door, 0.2 thick, sticks out by 0.15 and
        // isn't hidden in the wall.
        AddShape("Door", Shape.Cube, door, new Vector3(x + 2.55f, 1.2f, 0f), new Vector3(0.2f, 2.4f, 2f));
        for (var i = 0; i < 4; i++)
        {
            // The first two towers take one side and the last two the other, while even and odd
            // choose front or back: tower 1 is at z -5.8, at the back.
            var z = i < 2 ? -5.8f : 5.8f;
            var tx = x + (i % 2 == 0 ? 2.3f : -2.3f);
            AddShape("Tower " + i, Shape.Cylinder, stone, new Vector3(tx, 3.5f, z), new Vector3(1.8f, 3.5f, 1.8f));
            AddShape("Tower Top " + i, Shape.Cylinder, roof, new Vector3(tx, 7.25f, z), new Vector3(2.1f, 0.25f, 2.1f));
        }
        // Merlons along the front wall.
        for (var i = 0; i < 7; i++)
        {
            // The merlons are 0.7 high and centred at 5.35, so they rest on the castle's top at y
            // 5.
            AddShape("Merlon " + i, Shape.Cube, stone, new Vector3(x + 2.2f, 5.35f, -4f + i * 1.33f), new Vector3(0.6f, 0.7f, 0.6f));
        }
        // Guards by the door; every other one mirrored, which must look the same.
        var guards = Shared("Guard Red", new Color(0.9f, 0.25f, 0.25f));
        var figure = FigureMesh.Create();
        for (var i = 0; i < 8; i++)
        {
            var guard = new SceneObject("Guard " + i) { Tag = "EnemyArmy" };
            // Odd guards stand 0.8 further forward, which makes two staggered rows from z -2.8 to
            // 2.8.
            guard.Transform.Position = new Vector3(x + 4.5f + (i % 2) * 0.8f, 0f, -2.8f + i * 0.8f);
            guard.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // A negative x scale reverses the winding of the triangles, so the odd guards depend
            // on the renderer allowing for that.
            guard.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1.2f : -1.2f, 1.2f, 1.2f);
            var renderer = guard.AddComponent<MeshRenderer>();
            renderer.Mesh = figure;
            renderer.SharedMaterial = guards;
        }
    }

    private static VirtualCamera AddVirtual(string name, int priority, Vector3 position, Transform? lookAt, Vector3 lookOffset)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.LookAt = lookAt;
        cam.LookAtOffset = lookOffset;
        cam.FieldOfView = 60f;
        // A camera without a target is aimed once, here. The position must be set before this,
        // because the direction is worked out from it.
        if (lookAt == null)
        {
            obj.Transform.LookAt(new Vector3(CastleX, 2f, 0f));
        }
        return cam;
    }

    /// <summary>
    /// Makes the shape a tagged trigger that the runners' contact counters can report, and returns
    /// 1 so that callers can add it straight to their count.
    /// </summary>
    private static int Trigger(SceneObject obj, string tag)
    {
        obj.Tag = tag;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return 1;
    }

    /// <summary>
    /// Each call makes a new material. Sharing comes from calling this once and passing the result
    /// on, so keep it out of the loops.
    /// </summary>
    private static Material Shared(string name, Color color) => new() { Name = name, color = color };

    private static SceneObject AddShape(string name, Shape shape, Material material, Vector3 position, Vector3 scale)
    {
        var shapeObject = new SceneObject(name);
        shapeObject.Transform.LocalPosition = position;
        shapeObject.Transform.LocalScale = scale;
        var renderer = shapeObject.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return shapeObject;
    }

    private static float Degrees(float degrees) => degrees * MathF.PI / 180f;
}
