using System.Runtime.InteropServices;
namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: its own parameter values, the current state and how far
/// into it, the state's clip sampled onto the object's transforms. Advances once per frame in the tweens-and-animators
/// phase while enabled on an active object: the clip's events passed are sent, then the transitions are tested (from
/// any state first), then the pose is written. Changing <see cref="Controller"/> starts over in the new controller's
/// default state with its default parameter values. Parameters are set by name; an unknown name is logged and ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly LiveList<Animator> live = new();

    [EditorField] public AnimatorController? controller;
    [EditorField] public float speed = 1f;
    [EditorField] public AnimatorUpdateMode updateMode;

    private AnimatorController? bound;
    private float[] values = [];
    private AnimatorState? current;
    private float stateTime;
    private float eventCursor;
    // Each clip's track targets, looked up on its first sample. The arrays are made when the controller is bound (with
    // the object, not in the frame a state is first entered).
    private readonly Dictionary<AnimationClip, ClipTargets> targets = new();

    /// <summary>Animators enabled on active objects.</summary>
    public static IReadOnlyList<Animator> Live => live;

    /// <summary>The state machine played; setting a new one resets state and parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Bind();
        }
    }

    /// <summary>Multiplies the time the states advance by (0 holds them).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    /// <summary>The current state; null without a controller or states.</summary>
    public AnimatorState? CurrentState
    {
        get
        {
            EnsureBound();
            return current;
        }
    }

    /// <summary>A stable id of a state or parameter name (the same for the same text in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name ?? "")
            {
                hash = (hash ^ c) * 16777619;
            }
            return hash;
        }
    }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    /// <summary>Whether the trigger is set.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>
    /// Switches to the named state and writes its pose at once: at <paramref name="normalizedTime"/> when given (0 the
    /// start, 1 the end of a pass), else from the start unless it is already the current state. Events between the
    /// old and the new time are not sent. <paramref name="layer"/> is accepted for the usual signature; there is one layer.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        var state = bound?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}': no state '{stateName}' to play.");
            return;
        }
        PlayState(state, normalizedTime);
    }

    /// <summary>As <see cref="Play(string, int, float)"/>, by <see cref="StringToHash"/> of the state's name.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        var state = bound?.FindState(stateNameHash);
        if (state == null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}': no state with id {stateNameHash} to play.");
            return;
        }
        PlayState(state, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureBound();
        if (current == null)
        {
            return default;
        }
        var clip = current.Clip;
        return new AnimatorStateInfo(current.Name, current.NameHash, Normalized(), clip?.Length ?? 0f, clip?.Loop ?? false);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> now, as a frame would (for code that drives an animator by hand).</summary>
    public void Update(float deltaSeconds)
    {
        EnsureBound();
        if (current == null || !IsAlive)
        {
            return;
        }
        var state = current;
        var from = eventCursor;
        stateTime += deltaSeconds * speed * state.Speed;
        eventCursor = stateTime;
        if (state.Clip is { } clip)
        {
            AnimationEvents.Fire(SceneObject, clip, from, stateTime);
            if (!IsAlive || !ReferenceEquals(current, state))
            {
                return; // an event receiver destroyed the object or played another state
            }
        }
        if (FindTransition() is { } transition)
        {
            ConsumeTriggers(transition);
            Enter(transition.Destination, transition.Offset);
        }
        Sample();
    }

    protected override void OnEnable()
    {
        live.Add(this);
        EnsureBound();
    }

    protected override void OnDisable() => live.Remove(this);

    internal static void RunPass()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        for (var i = 0; i < live.Count; i++)
        {
            var animator = live[i];
            try
            {
                animator.Update(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();

    private void PlayState(AnimatorState state, float normalizedTime)
    {
        if (float.IsFinite(normalizedTime))
        {
            Enter(state, normalizedTime);
        }
        else if (!ReferenceEquals(state, current))
        {
            Enter(state, 0f);
        }
        Sample();
    }

    private void EnsureBound()
    {
        if (!ReferenceEquals(bound, controller))
        {
            Bind();
        }
    }

    private void Bind()
    {
        bound = controller;
        targets.Clear();
        current = null;
        stateTime = 0f;
        eventCursor = -1f;
        if (bound == null)
        {
            values = [];
            return;
        }
        values = new float[bound.parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = bound.parameters[i].DefaultValue;
        }
        foreach (var state in bound.states)
        {
            if (state.Clip is { } clip && !targets.ContainsKey(clip))
            {
                targets[clip] = new ClipTargets(new SceneObject?[clip.tracks.Count]);
            }
        }
        if (bound.DefaultState is { } start)
        {
            Enter(start, 0f);
        }
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        current = state;
        var length = state.Clip?.Length ?? 0f;
        stateTime = System.Math.Max(0f, normalizedTime) * length;
        // A state entered at its start sends its events at time 0 on the first advance.
        eventCursor = stateTime > 0f ? stateTime : -1f;
    }

    private float Normalized()
    {
        var length = current?.Clip?.Length ?? 0f;
        return length > 0f ? stateTime / length : 1f;
    }

    private void Sample()
    {
        if (current?.Clip is not { } clip || owner == null)
        {
            return;
        }
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(targets, clip, out _);
        if (!entry.Resolved)
        {
            entry = new ClipTargets(clip.ResolveTargets(SceneObject, entry.Targets)) { Resolved = true };
        }
        var resolved = entry.Targets!;
        var length = clip.Length;
        var t = length <= 0f ? 0f : clip.Loop ? stateTime % length : System.Math.Min(stateTime, length);
        clip.Sample(resolved, t);
    }

    private AnimatorTransition? FindTransition()
    {
        foreach (var t in bound!.anyStateTransitions)
        {
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, current)) && Holds(t))
            {
                return t;
            }
        }
        foreach (var t in current!.transitions)
        {
            if (Holds(t))
            {
                return t;
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.conditions;
        if (conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }
        if (t.HasExitTime && Normalized() < t.ExitTime)
        {
            return false;
        }
        if (t.parameterIndices.Length != conditions.Count)
        {
            t.parameterIndices = new int[conditions.Count];
            for (var i = 0; i < conditions.Count; i++)
            {
                t.parameterIndices[i] = bound!.IndexOf(conditions[i].Parameter);
                if (t.parameterIndices[i] < 0)
                {
                    Log.Warning($"Animator controller '{bound.Name}': a transition to '{t.Destination.Name}' tests a parameter '{conditions[i].Parameter}' it does not have.");
                }
            }
        }
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = t.parameterIndices[i];
            if (index < 0)
            {
                return false;
            }
            var v = values[index];
            var c = conditions[i];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var index in t.parameterIndices)
        {
            if (index >= 0 && bound!.parameters[index].Type == AnimatorParameterType.Trigger)
            {
                values[index] = 0f;
            }
        }
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        var index = Index(name, type);
        if (index >= 0)
        {
            values[index] = type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
        }
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var index = Index(name, type);
        return index >= 0 ? values[index] : 0f;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        EnsureBound();
        if (bound == null)
        {
            Log.Warning($"Animator on '{(owner != null ? owner.Name : "?")}' has no controller; parameter '{name}' ignored.");
            return -1;
        }
        var index = bound.IndexOf(name ?? "");
        if (index < 0)
        {
            Log.Warning($"Parameter '{name}' does not exist in animator controller '{bound.Name}'.");
            return -1;
        }
        var actual = bound.parameters[index].Type;
        // A trigger may be read and written as a bool, as engines allow.
        var compatible = actual == type || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
        if (!compatible)
        {
            Log.Warning($"Parameter '{name}' of animator controller '{bound.Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return index;
    }
}
