namespace Engine;

/// <summary>A scene load or unload that may wait for the end of the frame. A routine can yield it to wait for it.</summary>
public sealed class SceneOperation : CustomWait
{
    internal SceneOperation(string name)
    {
        SceneName = name;
    }

    public string SceneName { get; }

    /// <summary>True once the load or unload has happened (or failed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded scene, once done; null for an unload or a failed load.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once, on the main thread, when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete(Scene? scene)
    {
        if (IsDone)
        {
            return;
        }
        Scene = scene;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        if (handlers == null)
        {
            return;
        }
        try
        {
            handlers(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
