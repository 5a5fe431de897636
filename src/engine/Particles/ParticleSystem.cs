using System.Numerics;

namespace Engine;

/// <summary>
/// An emitter of particles: over each cycle of <see cref="Duration"/> seconds it emits <see cref="RateOverTime"/>
/// particles a second plus its <see cref="Bursts"/>, again and again while <see cref="Looping"/>. Each particle starts
/// with a lifetime, speed, size and colour drawn from the start settings, falls by <see cref="GravityModifier"/> times
/// the world's gravity, and is sized and tinted over its life by <see cref="SizeOverLifetime"/> and
/// <see cref="ColorOverLifetime"/>. Particles live in world space. It simulates once per frame in the
/// tweens-and-animators phase while enabled on an active object (on game time unless <see cref="UseUnscaledTime"/>);
/// the window host draws <see cref="Particles"/>. A destroyed or deactivated system simply stops. With
/// <see cref="PlayOnAwake"/>, each enabling starts it at the next pass.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>The world's gravity, in units per second squared, downwards.</summary>
    public const float Gravity = 9.81f;

    private static readonly LiveList<ParticleSystem> live = new();
    private static int seedCounter;

    [EditorField] public float Duration = 5f;
    [EditorField] public bool Looping = true;
    [EditorField] public bool PlayOnAwake = true;
    [EditorField] public float StartDelay;
    [EditorField] public ParticleRange StartLifetime = 5f;
    [EditorField] public ParticleRange StartSpeed = 5f;
    [EditorField] public ParticleRange StartSize = 1f;
    [EditorField] public Color StartColor = Color.White;
    [EditorField] public float GravityModifier;
    [EditorField] public int MaxParticles = 1000;
    [EditorField] public float RateOverTime = 10f;
    [EditorField] public ParticleBurst[] Bursts = [];
    [EditorField] public ParticleShape Shape = ParticleShape.Cone;
    [EditorField] public float ShapeAngle = 25f;
    [EditorField] public float ShapeRadius = 1f;

    /// <summary>Turns the shape (Euler degrees) before the emitter's own rotation: (-90, 0, 0) emits along +Y, as canvas particles want.</summary>
    [EditorField] public Vector3 ShapeRotation;

    [EditorField] public ParticleSpace SimulationSpace = ParticleSpace.World;

    /// <summary>Size factor over the normalised age; null keeps the start size.</summary>
    [EditorField] public AnimationCurve? SizeOverLifetime;

    /// <summary>Colour factor over the normalised age; null keeps the start colour.</summary>
    [EditorField] public Gradient? ColorOverLifetime;

    [EditorField] public bool UseUnscaledTime;

    /// <summary>Seed of the random draws; 0 takes the next of a sequence that starts over with each run.</summary>
    [EditorField] public int RandomSeed;

    private Particle[] particles = [];
    private int count;
    private Random? random;
    private bool playing;
    private bool emitting;
    private bool paused;
    private float delayLeft;
    private float time;
    private float emitCarry;
    private bool autoPlayPending;

    /// <summary>Systems enabled on active objects (what the window host draws).</summary>
    public static IReadOnlyList<ParticleSystem> Live => live;

    /// <summary>True while a <see cref="CanvasParticles"/> draws this system on its canvas (the 3D drawing skips it).</summary>
    public bool DrawnOnCanvas { get; internal set; }

    /// <summary>The live particles (valid until the next simulation step), in world space or, with <see cref="ParticleSpace.Local"/>, in the emitter's.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>Between <see cref="Play"/> and the end of emitting (a stop, or the end of a cycle that does not loop).</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsEmitting => emitting && !paused;

    public bool IsPaused => paused;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>True while it emits or any particle lives (what a pool waits for before reusing it).</summary>
    public bool IsEffectAlive() => emitting || count > 0;

    /// <summary>Starts emitting from the beginning of a cycle; a paused system goes on instead; a playing one is left alone.</summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing)
        {
            return;
        }
        playing = true;
        emitting = true;
        time = 0f;
        emitCarry = 0f;
        delayLeft = System.Math.Max(0f, StartDelay);
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            count = 0;
        }
    }

    /// <summary>Holds everything where it is until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    /// <summary>Removes every live particle; emitting goes on.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0)
        {
            return;
        }
        Origin(out var origin, out var rotation);
        EmitAt(amount, origin, rotation);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> now, as a frame would.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (paused || !(deltaSeconds > 0f))
        {
            return;
        }
        AgeParticles(deltaSeconds);
        if (emitting)
        {
            RunEmission(deltaSeconds);
        }
    }

    protected override void OnEnable()
    {
        live.Add(this);
        // Decided at the next pass, so code that builds the object can still set it up after adding it.
        autoPlayPending = PlayOnAwake;
    }

    protected override void OnDisable() => live.Remove(this);

    internal static void RunPass()
    {
        var scaled = Engine.Time.DeltaTime;
        var unscaled = Engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < live.Count; i++)
        {
            var system = live[i];
            try
            {
                if (system.autoPlayPending)
                {
                    system.autoPlayPending = false;
                    if (system.PlayOnAwake)
                    {
                        system.Play();
                    }
                }
                system.Simulate(system.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        live.Clear();
        seedCounter = 0;
    }

    private void AgeParticles(float dt)
    {
        var fall = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var duration = Duration > 0f ? Duration : 0.0001f;
        Origin(out var origin, out var rotation);
        var remaining = dt;
        // A long frame may cross several cycle ends; each cycle's bursts fire once.
        for (var guard = 0; guard < 1000 && emitting; guard++)
        {
            var step = System.Math.Min(remaining, duration - time);
            var from = time;
            time += step;
            emitCarry += RateOverTime * step;
            var rate = (int)emitCarry;
            emitCarry -= rate;
            var burst = BurstsIn(from, time, first: from == 0f);
            EmitAt(rate + burst, origin, rotation);
            remaining -= step;
            if (time < duration)
            {
                break;
            }
            if (Looping)
            {
                time = 0f;
                if (remaining <= 0f)
                {
                    break;
                }
            }
            else
            {
                time = duration;
                emitting = false;
                playing = false;
            }
        }
    }

    private void Origin(out Vector3 origin, out Quaternion rotation)
    {
        var shape = ShapeRotation == Vector3.Zero ? Quaternion.Identity : TweenExtensions.FromEuler(ShapeRotation);
        if (SimulationSpace == ParticleSpace.Local)
        {
            origin = Vector3.Zero;
            rotation = shape;
            return;
        }
        var t = Transform;
        origin = t.Position;
        rotation = t.Rotation * shape;
    }

    private int BurstsIn(float from, float to, bool first)
    {
        var total = 0;
        foreach (var b in Bursts)
        {
            var cycles = System.Math.Max(1, b.Cycles);
            for (var c = 0; c < cycles; c++)
            {
                var at = b.Time + c * System.Math.Max(0f, b.Interval);
                if ((at > from || (first && at == from)) && at <= to)
                {
                    total += System.Math.Max(0, b.Count);
                }
            }
        }
        return total;
    }

    private void EmitAt(int amount, Vector3 origin, Quaternion rotation)
    {
        var max = System.Math.Max(0, MaxParticles);
        amount = System.Math.Min(amount, max - count);
        if (amount <= 0)
        {
            return;
        }
        if (particles.Length < count + amount)
        {
            // Grows to the cap at most; a steady effect stops allocating once it has been through a cycle.
            Array.Resize(ref particles, System.Math.Min(max, System.Math.Max(count + amount, particles.Length * 2)));
        }
        random ??= new Random(RandomSeed != 0 ? RandomSeed : ++seedCounter);
        for (var n = 0; n < amount; n++)
        {
            ShapePoint(out var local, out var direction);
            ref var p = ref particles[count++];
            p.Position = origin + Vector3.Transform(local, rotation);
            p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Pick(random);
            p.Age = 0f;
            p.Lifetime = System.Math.Max(0.0001f, StartLifetime.Pick(random));
            p.StartSize = StartSize.Pick(random);
            p.StartColor = StartColor;
            Shade(ref p);
        }
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = SizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(t) : p.StartSize;
        p.Color = ColorOverLifetime is { } gradient ? p.StartColor * gradient.Evaluate(t) : p.StartColor;
    }

    private void ShapePoint(out Vector3 local, out Vector3 direction)
    {
        var r = random!;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                // A point on the disc; the spread grows towards the rim, as a cone's surface does.
                var angle = r.NextSingle() * MathF.Tau;
                var distance = MathF.Sqrt(r.NextSingle());
                var disc = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
                local = disc * System.Math.Max(0f, ShapeRadius);
                var spread = MathF.Tan(System.Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f);
                direction = Vector3.Normalize(Vector3.UnitZ + disc * spread);
                break;
            }
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection(r);
                if (Shape == ParticleShape.Hemisphere)
                {
                    d.Z = MathF.Abs(d.Z);
                }
                direction = d;
                local = d * (System.Math.Max(0f, ShapeRadius) * MathF.Cbrt(r.NextSingle()));
                break;
            }
            default:
                local = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    private static Vector3 RandomDirection(Random r)
    {
        var z = r.NextSingle() * 2f - 1f;
        var angle = r.NextSingle() * MathF.Tau;
        var ring = MathF.Sqrt(System.Math.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
