using System.Collections;
using Engine;

namespace Keelwork.Core;

/// <summary>Host of routines for callers that are not scene objects or do not want to own the routine. Main thread only.</summary>
[ModuleGroup(ModuleGroups.Core)]
public interface ICoroutineManager : IModule
{
    /// <summary>Starts the routine now on the host's object; its first step runs before this returns.</summary>
    Routine Begin(IEnumerator routine);

    /// <summary>Starts the routine and stores its handle in <paramref name="current"/>; a routine <paramref name="current"/> held before keeps running.</summary>
    void Begin(IEnumerator routine, ref Routine? current);

    /// <summary>Stops the routine <paramref name="current"/> holds and clears it; an empty reference does nothing.</summary>
    void Stop(ref Routine? current);
}
