using Engine;

namespace Engine.Desktop.Tests;

/// <summary>Records the application callbacks it receives, in order.</summary>
public sealed class CallbackRecorder : Behaviour
{
    public List<string> Calls { get; } = new();

    protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);

    protected override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);
}
