using Engine;

namespace Platform;

/// <summary>Runs the client's queued answers once per frame.</summary>
internal sealed class MainThreadCallbacksRunner : Behaviour
{
    protected override void Update() => MainThreadCallbacks.Drain();
}
