using Engine;

namespace GAME.Global;

/// <summary>
/// Holds the game's two records. It lives in the preload scene and survives every scene load, so both records live
/// through level restarts.
/// </summary>
public sealed class Datas : Behaviour
{
    private static Datas? _instance;

    [EditorField] public LocalData localData = new();
    [EditorField] public TempData tempData = new();

    /// <summary>The run-time record (valid once the preload scene's holder exists).</summary>
    public static TempData Temp => _instance!.tempData;

    /// <summary>The persisted record.</summary>
    public static LocalData Local
    {
        get => _instance!.localData;
        set => _instance!.localData = value;
    }

    /// <summary>Whether the holder exists (tests and stray callers ask before touching the records).</summary>
    public static bool Exists => _instance is not null && _instance.SceneObject.IsAlive;

    protected override void Awake()
    {
        _instance = this;
        Objects.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
