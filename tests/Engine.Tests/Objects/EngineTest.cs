namespace Engine.Tests;

/// <summary>A fresh headless runtime and an empty call log per test; fails the test on an exception the frames swallowed.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        CallLog.Clear();
        Host = new HeadlessHost();
    }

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
        }
        finally
        {
            Host.Dispose();
            GC.SuppressFinalize(this);
        }
    }
}
