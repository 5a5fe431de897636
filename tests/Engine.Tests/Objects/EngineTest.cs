namespace Engine.Tests;

/// <summary>
/// A fresh headless runtime and an empty call log per test; fails the test on an exception the frames swallowed or on a
/// scratch list the engine's tree walks rented and never gave back.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly (int Objects, int Behaviours, int Scenes) scratchAtStart;

    protected EngineTest()
    {
        CallLog.Clear();
        Host = new HeadlessHost();
        scratchAtStart = Scratch;
    }

    private static (int Objects, int Behaviours, int Scenes) Scratch =>
        (ListPool<SceneObject>.Outstanding, ListPool<Behaviour>.Outstanding, ListPool<Scene>.Outstanding);

    protected HeadlessHost Host { get; }

    protected bool ExpectExceptions { get; set; }

    protected static List<string> Calls => CallLog.Lines;

    /// <summary>An active root object with a recorder labelled with the object's name.</summary>
    protected static Recorder Make(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.SetParent(parent);
        }
        return obj.AddComponent<Recorder>();
    }

    /// <summary>The calls since the last take, then clears the log.</summary>
    protected static string Take()
    {
        var text = CallLog.Joined;
        CallLog.Clear();
        return text;
    }

    public void Dispose()
    {
        try
        {
            if (!ExpectExceptions)
            {
                Host.AssertNoExceptions();
            }
            Assert.Equal(scratchAtStart, Scratch);
        }
        finally
        {
            Host.Dispose();
            GC.SuppressFinalize(this);
        }
    }
}
