using System.Collections;
using Engine;

namespace Bench;

/// <summary>Starts routines that wait far beyond the run (timed waits), as idle UI and game timers do.</summary>
public sealed class BenchWaiter : Behaviour
{
    private static readonly WaitForSeconds longWait = new(1e7f);

    public void StartWaiting(int routines)
    {
        for (var i = 0; i < routines; i++)
        {
            StartRoutine(Wait());
        }
    }

    private static IEnumerator Wait()
    {
        while (true)
        {
            yield return longWait;
        }
    }
}
