using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle. Only the methods a type overrides are ever called (worked out once per type).
/// Order: Awake once at first activation (inside AddComponent when the object is already active), OnEnable after it
/// and on every later activation, Start before the first Update (in the frame after enabling, never inside the
/// activation call), OnDisable on every deactivation, OnDestroy once. A destroyed behaviour is never called again.
/// All calls come on the main thread; an exception thrown by one is logged and the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    internal readonly BehaviourTypeInfo info;
    internal bool enabled = true;
    internal bool awoken;
    internal bool enabledLive;
    internal bool started;
    internal bool startQueued;
    internal bool dying;
    internal int updateIndex = -1;
    internal int lateUpdateIndex = -1;
    internal int fixedUpdateIndex = -1;
    internal List<Routine>? routines;

    protected Behaviour()
    {
        info = BehaviourTypeInfo.Get(GetType());
    }

    /// <summary>Whether the behaviour wants its callbacks. Changing it on an active object calls OnEnable or OnDisable at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner != null && !destroyed)
            {
                Lifecycle.Sync(this);
            }
        }
    }

    /// <summary>True between OnEnable and OnDisable: enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledLive;

    /// <summary>
    /// Starts a routine owned by this behaviour. Its first step runs inside this call; later steps resume in the frame
    /// phase that matches what it yields. It stops for good when the object is deactivated or destroyed. On an inactive
    /// object nothing runs and an error is logged; the returned routine is then already stopped.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine for good; null or a routine that already ended is left alone. Called from inside it, its current step still finishes.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            RoutineScheduler.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this behaviour. Called from inside one, that routine's current step still finishes.</summary>
    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Once, at the first activation of the object; inside AddComponent when the object is already active.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>After Awake, and whenever the behaviour becomes enabled on an active object.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, in the frame phase before the first Update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Once per frame in the update phase, while enabled on an active object.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Once per frame after the routines resumed, while enabled on an active object.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Once per fixed step (0.02 s of game time by default), while enabled on an active object.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Whenever the behaviour stops being enabled on an active object, including before its destruction.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, when the behaviour (or its object) is destroyed, if it had been awoken.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Between frames, when the application goes to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Between frames, when the application loses (false) or gains (true) the input focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Once, when the application quits, before the preference store's last save.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
