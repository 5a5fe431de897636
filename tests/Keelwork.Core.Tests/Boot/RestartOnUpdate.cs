using Engine;

namespace Keelwork.Core.Tests.Booting;

/// <summary>Asks a boot to restart from inside a frame, in its first Update.</summary>
public sealed class RestartOnUpdate : Behaviour
{
    public IBoot? Boot;
    public IPromise? Restarted;

    protected override void Update()
    {
        Restarted ??= Boot?.Restart();
    }
}
