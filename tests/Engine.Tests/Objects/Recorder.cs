/*
 * Serves as the probe of the lifecycle tests: each overridden callback passes its own name to
 * Record, which logs it and then runs the action stored under the same name.
 */
namespace Engine.Tests;

/// <summary>Writes "Name.Callback" to <see cref="CallLog"/> for every lifecycle call, and runs an optional action in each.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Keys are the exact text given to Record, so pause and focus include their argument, as in
    /// "OnApplicationPause(True)".
    /// </summary>
    public Dictionary<string, Action<Recorder>> Actions { get; } = [];

    public string Label { get; set; } = "";

    public int Updates { get; private set; }

    protected override void Awake() => Record(nameof(Awake));

    protected override void OnEnable() => Record(nameof(OnEnable));

    protected override void Start() => Record(nameof(Start));

    protected override void Update()
    {
        // Counted before Record, so an Update action already sees the current call included.
        Updates++;
        Record(nameof(Update));
    }

    protected override void LateUpdate() => Record(nameof(LateUpdate));

    protected override void OnDisable() => Record(nameof(OnDisable));

    protected override void OnDestroy() => Record(nameof(OnDestroy));

    protected override void OnApplicationPause(bool paused) => Record(nameof(OnApplicationPause) + "(" + paused + ")");

    protected override void OnApplicationFocus(bool focused) => Record(nameof(OnApplicationFocus) + "(" + focused + ")");

    protected override void OnApplicationQuit() => Record(nameof(OnApplicationQuit));

    private void Record(string callback)
    {
        // Logging before the action puts calls that the action causes after this one.
        CallLog.Add((Label.Length > 0 ? Label : Name) + "." + callback);
        if (Actions.TryGetValue(callback, out var action))
        {
            action(this);
        }
    }
}
