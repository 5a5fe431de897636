/*
 * Writes a label and the current Runtime.Phase to the shared call log from each callback and from
 * four endless routines, so a test can compare a whole frame with one string. Start launches the
 * routines, one for each kind of wait.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>Logs every per-frame callback and the routine waits of each kind, with the phase it saw.</summary>
public sealed class PhaseProbe : Behaviour
{
    protected override void Start()
    {
        CallLog.Add("Start@" + Runtime.Phase);
        StartRoutine(Loop(WaitForFixedStep.Instance, "fixed-wait"));
        StartRoutine(Loop(null, "next-frame"));
        StartRoutine(Loop(new WaitForSeconds(0f), "timed"));
        StartRoutine(Loop(WaitForEndOfFrame.Instance, "end-of-frame"));
    }

    protected override void FixedUpdate() => CallLog.Add("FixedUpdate@" + Runtime.Phase);

    protected override void Update() => CallLog.Add("Update@" + Runtime.Phase);

    protected override void LateUpdate() => CallLog.Add("LateUpdate@" + Runtime.Phase);

    protected override void OnDestroy() => CallLog.Add("OnDestroy@" + Runtime.Phase);

    private static IEnumerator Loop(object? wait, string label)
    {
        while (true)
        {
            // Yielding before logging means that a label appears only once its wait has ended,
            // never during Start.
            yield return wait;
            CallLog.Add(label + "@" + Runtime.Phase);
        }
    }
}
