namespace Engine;

/// <summary>
/// Plays keyframe clips on its object without a state machine: <see cref="Play()"/> runs the default clip from its start
/// once (or over and over with <see cref="loop"/> or a looping clip), sending its events and writing its pose every
/// frame in the tweens-and-animators phase while enabled on an active object. At the end of a single pass the last pose
/// stays and the animation stops. With <see cref="playAutomatically"/>, each enabling plays the default clip from the next pass on.
/// </summary>
public sealed class Animation : Behaviour
{
    private static readonly LiveList<Animation> live = new();

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    [EditorField] public AnimationClip? clip;

    /// <summary>More clips <see cref="Play(string)"/> can find by name.</summary>
    [EditorField] public AnimationClip[] clips = [];

    [EditorField] public bool playAutomatically = true;

    /// <summary>Repeat whatever clip plays, even one not marked looping.</summary>
    [EditorField] public bool loop;

    [EditorField] public AnimatorUpdateMode updateMode;

    private AnimationClip? playing;
    private SceneObject?[] targets = [];
    private float time;
    private float eventCursor;
    private bool autoPlayPending;

    /// <summary>Whether a clip is playing.</summary>
    public bool IsPlaying => playing != null;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Playing => playing;

    /// <summary>Seconds into the clip playing (unwrapped while looping).</summary>
    public float Time => time;

    /// <summary>Plays the default clip from its start; false (and a warning) when there is none.</summary>
    public bool Play()
    {
        if (clip == null)
        {
            Log.Warning($"Animation on '{SceneObject.Name}' has no default clip to play.");
            return false;
        }
        Begin(clip);
        return true;
    }

    /// <summary>Plays the clip of that name (the default clip or one of <see cref="clips"/>) from its start.</summary>
    public bool Play(string name)
    {
        var found = clip != null && clip.Name == name ? clip : Array.Find(clips, c => c != null && c.Name == name);
        if (found == null)
        {
            Log.Warning($"Animation on '{SceneObject.Name}' has no clip '{name}'.");
            return false;
        }
        Begin(found);
        return true;
    }

    public bool IsPlayingClip(string name) => playing != null && playing.Name == name;

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => playing = null;

    /// <summary>Advances by <paramref name="deltaSeconds"/> now, as a frame would.</summary>
    public void Step(float deltaSeconds)
    {
        if (playing is not { } c || !IsAlive)
        {
            return;
        }
        var from = eventCursor;
        time += deltaSeconds;
        eventCursor = time;
        AnimationEvents.Fire(SceneObject, c, from, time);
        if (!IsAlive || !ReferenceEquals(playing, c))
        {
            return;
        }
        var length = c.Length;
        var loops = loop || c.Loop;
        if (!loops && time >= length)
        {
            c.Sample(targets, length);
            playing = null;
            return;
        }
        c.Sample(targets, length > 0f ? time % length : 0f);
    }

    protected override void OnEnable()
    {
        live.Add(this);
        // Decided at the next pass, so code that builds the object can still set the clip after adding it.
        autoPlayPending = playAutomatically;
    }

    protected override void OnDisable() => live.Remove(this);

    internal static void RunPass()
    {
        var scaled = Engine.Time.DeltaTime;
        var unscaled = Engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < live.Count; i++)
        {
            var a = live[i];
            try
            {
                if (a.autoPlayPending)
                {
                    a.autoPlayPending = false;
                    if (a.playAutomatically && a.clip != null && a.playing == null)
                    {
                        a.Begin(a.clip);
                    }
                }
                a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();

    private void Begin(AnimationClip c)
    {
        playing = c;
        targets = c.ResolveTargets(SceneObject);
        time = 0f;
        eventCursor = -1f;
        c.Sample(targets, 0f);
    }
}
