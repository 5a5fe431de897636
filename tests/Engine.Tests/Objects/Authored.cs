/*
 * Mixes [EditorField] fields, whose values Instantiate carries to a copy, with unmarked state that
 * a copy gets afresh from its initialisers, so a copy test can set both and tell them apart.
 */
namespace Engine.Tests;

/// <summary>A component with authored fields of every kind the copy treats differently, and run-time state.</summary>
public sealed class Authored : Behaviour
{
    [EditorField]
    public int number = 1;

    [EditorField]
    public string text = "default";

    [EditorField]
    public SceneObject? target;

    [EditorField]
    public Authored? peer;

    [EditorField]
    public Transform? anchor;

    [EditorField]
    public List<SceneObject> targets = [];

    [EditorField]
    public Authored?[] peers = [];

    [EditorField]
    public Payload data = new();

    [EditorField]
    private float hidden = 1f;

    public int runtimeState = 7;

    public List<int> fresh = [1];

    public event Action? Fired;

    public int AwakeCount { get; private set; }

    public float Hidden
    {
        get => hidden;
        set => hidden = value;
    }

    public bool HasHandlers => Fired != null;

    /// <summary>
    /// Starts at -1, which differs from hidden's own default of 1, so a copy test can see whether
    /// Awake ran and which value it found.
    /// </summary>
    public float AwakeSawHidden { get; private set; } = -1f;

    protected override void Awake()
    {
        AwakeCount++;
        AwakeSawHidden = hidden;
    }

    public void Fire() => Fired?.Invoke();
}
