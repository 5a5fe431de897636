using System.Collections;
using Engine;
using Keelwork.Core;

namespace Keelwork.CoroutineManager;

/// <summary>Runs routines on its own object for callers that are not scene objects or do not want to own them. Main thread only.</summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class CoroutineManager : BehaviourModule, ICoroutineManager
{
    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    public void Begin(IEnumerator routine, ref Routine? current)
    {
        current = StartRoutine(routine);
    }

    public void Stop(ref Routine? current)
    {
        if (current is null)
        {
            return;
        }
        StopRoutine(current);
        current = null;
    }
}
