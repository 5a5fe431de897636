using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Autopilot;

/// <summary>
/// Plays the road with one finger, as a player would: it looks at the road each frame, decides now and then (with the
/// skill's reaction time between a decision and the finger acting on it), holds the finger down to run, slides it
/// sideways to steer and lifts it to wait. It learns the group's speeds and a rush's length by watching them. It never
/// changes the game: all it does is move the finger.
/// </summary>
public sealed class Pilot
{
    /// <summary>Where the finger rests, as a share of the window's width and height.</summary>
    public static readonly Vector2 Home = new(0.5f, 0.6f);

    /// <summary>Seconds of standing still after which the player runs on whatever lies ahead.</summary>
    public const float LongestWait = 6f;

    private readonly Skill skill;
    private readonly IFinger finger;
    private readonly Planner planner;
    private readonly RoadView view = new();
    private readonly Queue<(float At, Planner.Command Command)> pending = new();
    private Planner.Command command = new(false, 0f);
    private Planner.Command decided = new(false, 0f);
    private bool down;
    private bool liftForHome;
    private Vector2 fingerAt;
    private float commanded;
    private int lastCount = -1;
    private float nextDecision;
    private float lastTime = float.NaN;
    private float lastBack;
    private float lastCentre;
    private float speed = 1f;
    private float mostSpeed = 1.2f;
    private float lead;
    private float rushStart = float.NaN;
    private float rushLength = 3f;
    private bool wasRushing;
    private bool wasAirborne;
    private float liftedFor;
    private float goOnUntil = float.NegativeInfinity;

    /// <summary>Writes each change of the group to the error stream ("KW_AUTOPILOT_TRACE=1").</summary>
    public static bool Trace { get; } = Environment.GetEnvironmentVariable("KW_AUTOPILOT_TRACE") == "1";

    public Pilot(Skill skill, IFinger finger)
    {
        this.skill = skill;
        this.finger = finger;
        planner = new Planner(skill);
    }

    public RoadView View => view;

    /// <summary>Seconds spent deciding, and how many decisions (for the trace).</summary>
    public static double PlanningSeconds { get; set; }

    public static int Decisions { get; set; }

    /// <summary>The forward speed seen so far, in units per second.</summary>
    public float Speed => speed;

    /// <summary>Looks, decides and moves the finger before a frame at game time <paramref name="time"/>.</summary>
    public void Frame(float time)
    {
        view.Look(time);
        if (!view.HasGroup)
        {
            return;
        }
        Learn(time);
        if (Trace && MathF.Floor(time / 5f) != MathF.Floor((time - Time.DeltaTime) / 5f))
        {
            Console.Error.WriteLine(FormattableString.Invariant(
                $"{time:F2}s back {view.Back:F2} members {view.Members.Count} hold {command.Hold} aim {command.Target:F2} speed {speed:F2} most {mostSpeed:F2} lead {lead:F2} expected loss {planner.ExpectedLoss}"));
        }
        if (time >= nextDecision)
        {
            nextDecision = time + skill.DecisionEvery;
            var known = new Planner.Knowledge(speed, mostSpeed, lead, commanded, float.IsNaN(rushStart) ? 0f : rushStart + rushLength - time, rushLength);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            decided = planner.Decide(view, known, decided);
            PlanningSeconds += watch.Elapsed.TotalSeconds;
            Decisions++;
            pending.Enqueue((time + skill.Reaction, decided));
        }
        while (pending.Count > 0 && pending.Peek().At <= time)
        {
            command = pending.Dequeue().Command;
        }
        // A player who has stood still this long goes anyway, for a while.
        liftedFor = command.Hold ? 0f : liftedFor + Time.DeltaTime;
        if (liftedFor > LongestWait)
        {
            liftedFor = 0f;
            goOnUntil = time + 1.5f;
        }
        if (time < goOnUntil)
        {
            command = command with { Hold = true };
        }
        Act(time);
    }

    /// <summary>Lifts the finger, wherever it is.</summary>
    public void Lift()
    {
        if (down)
        {
            finger.Up(fingerAt);
            down = false;
        }
    }

    private void Learn(float time)
    {
        var count = view.Members.Count;
        if (!float.IsNaN(lastTime) && time > lastTime && count == lastCount && !view.Airborne && !wasAirborne)
        {
            var dt = time - lastTime;
            var forward = (lastBack - view.Back) / dt;
            var side = (view.Centre - lastCentre) / dt;
            var total = MathF.Sqrt(forward * forward + side * side);
            if (down && forward > 0.2f && forward < 20f && MathF.Abs(side) < 0.05f && lead < 0.05f)
            {
                speed += (forward - speed) * Math.Clamp(dt * 4f, 0f, 1f);
            }
            if (total < 3f * speed)
            {
                mostSpeed = MathF.Max(mostSpeed, total * 0.98f);
            }
            // The point the group follows ran ahead while the finger was held (as it still is from the last frame on);
            // the group closes on it.
            lead = Math.Clamp(lead + (down ? speed * dt : 0f) - MathF.Max(0f, forward) * dt, 0f, 3f);
        }
        else
        {
            // The game puts that point on the group whenever a member joins or leaves.
            lead = 0f;
        }
        mostSpeed = MathF.Max(mostSpeed, speed * 1.05f);
        if (view.Rushing && !wasRushing)
        {
            rushStart = time;
        }
        else if (!view.Rushing && wasRushing && !float.IsNaN(rushStart))
        {
            rushLength = time - rushStart;
            rushStart = float.NaN;
        }
        wasRushing = view.Rushing;
        wasAirborne = view.Airborne;
        lastTime = time;
        lastBack = view.Back;
        lastCentre = view.Centre;
    }

    private void Act(float time)
    {
        if (view.Members.Count != lastCount)
        {
            if (Trace && lastCount > 0)
            {
                Console.Error.WriteLine(FormattableString.Invariant(
                    $"{time:F2}s group {lastCount}->{view.Members.Count} back {view.Back:F2} depth {view.Back - view.Front:F2} centre {view.Centre:F2} [{view.Left:F2},{view.Right:F2}] hold {command.Hold} aim {command.Target:F2} expected loss {planner.ExpectedLoss}"));
            }
            // The game sets its aim between the side-most members whenever the group changes.
            commanded = view.Centre;
            lastCount = view.Members.Count;
        }
        var width = (float)Screen.Width;
        var height = (float)Screen.Height;
        if (liftForHome)
        {
            liftForHome = false;
            return;
        }
        if (!command.Hold)
        {
            Lift();
            return;
        }
        if (!down)
        {
            fingerAt = new Vector2(width * Home.X, height * Home.Y);
            finger.Down(fingerAt);
            down = true;
            commanded = view.Centre;
            return;
        }
        var perPixel = SidewaysPerPixel(fingerAt);
        if (MathF.Abs(perPixel) < 1e-5f)
        {
            return;
        }
        var dt = float.IsNaN(lastTime) ? 1f / 60f : MathF.Max(1f / 240f, Time.UnscaledDeltaTime);
        var most = skill.FingerSpeed * dt * MathF.Abs(perPixel);
        var stepZ = Math.Clamp(command.Target - commanded, -most, most);
        if (MathF.Abs(stepZ) < 1e-4f)
        {
            return;
        }
        var next = fingerAt + new Vector2(stepZ / perPixel, 0f);
        if (next.X < width * 0.08f || next.X > width * 0.92f)
        {
            // Out of room: lift and put the finger back down in the middle, as a thumb does.
            Lift();
            liftForHome = true;
            return;
        }
        fingerAt = next;
        commanded += stepZ;
        finger.Move(fingerAt);
    }

    /// <summary>How far the group moves across the road for one pixel of the finger's slide at this place on the screen.</summary>
    public static float SidewaysPerPixel(Vector2 at)
    {
        var camera = Camera.Main;
        if (camera == null || Refs.player == null)
        {
            return 0f;
        }
        var y = Refs.player.Transform.Position.Y;
        if (!Ground(camera, at - new Vector2(20f, 0f), y, out var a) || !Ground(camera, at + new Vector2(20f, 0f), y, out var b))
        {
            return 0f;
        }
        return (b.Z - a.Z) / 40f * PlayerMoveSystem.DragFactor;
    }

    private static bool Ground(Camera camera, Vector2 screen, float height, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(screen);
        point = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return false;
        }
        var distance = (height - ray.Origin.Y) / ray.Direction.Y;
        if (!(distance > 0f))
        {
            return false;
        }
        point = ray.Origin + ray.Direction * distance;
        return true;
    }
}
