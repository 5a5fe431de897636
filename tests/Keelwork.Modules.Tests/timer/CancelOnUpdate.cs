using Engine;
using Keelwork.Core;
using ITimer = Keelwork.Core.ITimer;

namespace Keelwork.Modules.Tests.Timing;

/// <summary>Cancels a wait from its Update of a chosen frame, before that frame's routines resume.</summary>
public sealed class CancelOnUpdate : Behaviour
{
    public ITimer? Timer;
    public IPromise? Target;
    public int OnUpdateNumber = 1;
    public bool Result;
    private int updates;

    protected override void Update()
    {
        if (++updates == OnUpdateNumber && Timer is not null)
        {
            Result = Timer.Cancel(Target);
        }
    }
}
