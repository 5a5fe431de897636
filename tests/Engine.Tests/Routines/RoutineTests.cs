/*
 * Checks when routines start, wait, resume and stop relative to the frame's Update, LateUpdate,
 * drawing and fixed steps. Most tests start enumerators on a Recorder, advance frames with
 * Host.Step, and compare the call log, in which the recorder's own callbacks and the routines'
 * texts stand in the order they ran. Take returns that log as one string and empties it, while
 * Calls only reads it. The small enumerators at the end supply the routine bodies, and Switch is a
 * wait that a test opens by hand.
 */
using System.Collections;

namespace Engine.Tests;

public sealed class RoutineTests : EngineTest
{
    private readonly Recorder owner;

    /// <summary>
    /// Runs the recorder's first frame and throws its log away, so that the tests see only what
    /// later frames add. That frame also counts in Updates and leaves time towards the next fixed
    /// step.
    /// </summary>
    public RoutineTests()
    {
        owner = Make("R");
        Host.Step();
        Take();
    }

    [Fact]
    public void TheFirstStepRunsInsideStartRoutine()
    {
        // The text "a" is logged before StartRoutine returns; the null then holds "b" back until
        // the next frame, after Update.
        var routine = owner.StartRoutine(Steps("a", null, "b"));
        Assert.Equal("a", Take());
        Assert.True(routine.IsRunning);
        Host.Step();
        Assert.Equal("R.Update b R.LateUpdate", Take());
        Assert.True(routine.IsDone);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ARoutineThatNeverYieldsIsDoneWhenStartReturns()
    {
        // With no value to yield, the first step runs to the end, so there is nothing left to
        // resume.
        var routine = owner.StartRoutine(Steps("a"));
        Assert.True(routine.IsDone);
        Assert.Equal("a", Take());
    }

    /// <summary>
    /// Zero seconds still costs a frame. 0.05 s at 0.02 s per frame is over in the third, at 0.06.
    /// For 1 s at 0.5 s plain division would give two frames, yet the row expects three.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f, 1)]
    [InlineData(0.05f, 0.02f, 3)]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(1f, 0.5f, 3)]
    public void AGameTimeWaitLastsAtLeastOneFrameAndEndsOnceItsTimeHasPassed(float seconds, float dt, int frames)
    {
        var routine = owner.StartRoutine(Wait(new WaitForSeconds(seconds)));
        // Steps one frame less than expected and checks the wait after each, so ending early fails
        // as well as ending late.
        for (var i = 1; i < frames; i++)
        {
            Host.Step(dt);
            Assert.True(routine.IsRunning, "still waiting after frame " + i);
        }
        Host.Step(dt);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void AGameTimeWaitDoesNotAdvanceAtTimeScaleZeroButARealTimeWaitDoes()
    {
        Time.TimeScale = 0f;
        var game = owner.StartRoutine(Wait(new WaitForSeconds(0.1f)));
        var real = owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.1f)));
        // Half a second of real time passes and no game time, so only the real-time wait can end.
        Host.Step(10, 0.05f);
        Assert.True(game.IsRunning);
        Assert.True(real.IsDone);

        Time.TimeScale = 1f;
        // Three frames add 0.15 s of game time, enough for the 0.1 s wait that had not advanced so
        // far.
        Host.Step(3, 0.05f);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void ARealTimeWaitFollowsTheRealClockAlsoBetweenFrames()
    {
        var real = owner.StartRoutine(Wait(new WaitForSecondsRealtime(5f)));
        // Moves the clock without running a frame. The wait is then due, but routines resume only
        // within a frame, so it still runs until the next Step.
        Host.Clock.Advance(5);
        Assert.True(real.IsRunning);
        Host.Step();
        Assert.True(real.IsDone);
    }

    [Fact]
    public void NextFrameWaitsResumeAfterUpdateAndBeforeLateUpdate()
    {
        // WaitForNextFrame.Instance and a plain null behave alike: "b" comes in the first frame
        // and "c" in the second.
        owner.StartRoutine(Steps("a", WaitForNextFrame.Instance, "b", null, "c"));
        Host.Step(2);
        Assert.Equal("a R.Update b R.LateUpdate R.Update c R.LateUpdate", Take());
    }

    [Fact]
    public void AnEndOfFrameWaitResumesAfterDrawingInTheSameFrame()
    {
        Runtime.Drawing = () => CallLog.Add("draw");
        owner.Actions["Update"] = r =>
        {
            // The constructor's frame was update 1, so the three frames here are updates 2 to 4
            // and the routine starts in the middle one.
            if (r.Updates == 3)
            {
                r.StartRoutine(Steps("a", WaitForEndOfFrame.Instance, "b", WaitForEndOfFrame.Instance, "c"));
            }
        };
        Host.Step(3);
        // "b" follows the drawing of the frame that started the routine. The second wait, begun at
        // the end of that frame, lasts until the end of the next one.
        Assert.Equal("R.Update R.LateUpdate draw R.Update a R.LateUpdate draw b R.Update R.LateUpdate draw c", Take());
    }

    [Fact]
    public void AFixedStepWaitResumesInEachFixedStep()
    {
        var steps = 0;
        owner.StartRoutine(CountFixedSteps(() => steps++));
        // The fixture's first frame left 1/60 s of game time accumulated.
        Host.Step(0.003f);
        Assert.Equal(0, steps);
        Host.Step(0.01f);
        Assert.Equal(1, steps);
        // With steps of 0.02 s: 0.0167 + 0.003 gives none, 0.01 more makes 0.0297 and one step,
        // and 0.06 on top of the remaining 0.0097 makes three more, four in all.
        Host.Step(0.06f);
        Assert.Equal(4, steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConditionWaitsAreTestedOncePerFrameFromTheNextFrame(bool until)
    {
        var flag = false;
        var tests = 0;
        bool Condition()
        {
            tests++;
            // Returns whatever keeps the given wait going while flag is false, so one body serves
            // both kinds: false for WaitUntil, true for WaitWhile.
            return until ? flag : !flag;
        }
        var routine = owner.StartRoutine(Wait(until ? new WaitUntil(Condition) : new WaitWhile(Condition)));
        // Starting the routine must not test the condition; the first test belongs to the next
        // frame, then one follows per frame.
        Assert.Equal(0, tests);
        Host.Step(3);
        Assert.Equal(3, tests);
        Assert.True(routine.IsRunning);
        flag = true;
        Host.Step();
        Assert.True(routine.IsDone);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void ACustomWaitHoldsTheRoutineWhileItKeepsWaiting()
    {
        var wait = new Switch();
        var routine = owner.StartRoutine(Wait(wait));
        Host.Step(2);
        Assert.True(routine.IsRunning);
        wait.Open = true;
        Host.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void ANestedEnumeratorRunsInlineAndTheOuterGoesOnWhenItEnds()
    {
        owner.StartRoutine(Outer());
        Assert.Equal("outer inner", Take());
        Host.Step();
        Assert.Equal("R.Update inner-done outer-done R.LateUpdate", Take());

        IEnumerator Outer()
        {
            CallLog.Add("outer");
            // Yielding an enumerator runs its first step at once, and when it ends the outer
            // routine goes on in the same pass, without losing a frame.
            yield return Inner();
            CallLog.Add("outer-done");
        }

        static IEnumerator Inner()
        {
            CallLog.Add("inner");
            yield return null;
            CallLog.Add("inner-done");
        }
    }

    [Fact]
    public void WaitingOnARoutineResumesRightAfterItFinishes()
    {
        owner.StartRoutine(Waiter());
        Assert.Equal("waiter child", Take());
        Host.Step();
        Assert.Equal("R.Update R.LateUpdate", Take());
        Host.Step();
        // The child needs two frames for its two nulls. The waiter follows it in the same pass,
        // not a frame later.
        Assert.Equal("R.Update child-done waiter-done R.LateUpdate", Take());

        IEnumerator Waiter()
        {
            CallLog.Add("waiter");
            yield return owner.StartRoutine(Steps("child", null, null, "child-done"));
            CallLog.Add("waiter-done");
        }
    }

    [Fact]
    public void WaitingOnAStoppedRoutineResumesInTheNextRoutinePhase()
    {
        var child = owner.StartRoutine(Steps("child", null, null, null, "never"));
        var waiter = owner.StartRoutine(Waiter());
        // The child never reaches its end, but stopping it must still release the waiter, which
        // would otherwise hang for good.
        owner.StopRoutine(child);
        Host.Step();
        Assert.True(waiter.IsDone);
        Assert.DoesNotContain("never", Calls);

        IEnumerator Waiter()
        {
            yield return child;
        }
    }

    [Fact]
    public void RoutinesOfOneBehaviourResumeInStartOrder()
    {
        // Three kinds of wait that are all due in the next frame. The order has to come from the
        // starts, not from the kind of wait.
        owner.StartRoutine(Steps("1a", new WaitForSeconds(0.01f), "1b"));
        owner.StartRoutine(Steps("2a", null, "2b"));
        owner.StartRoutine(Steps("3a", new WaitForSecondsRealtime(0f), "3b"));
        Take();
        Host.Step();
        Assert.Equal("R.Update 1b 2b 3b R.LateUpdate", Take());
    }

    [Fact]
    public void WaitsOfEveryKindDueInOnePassResumeInStartOrderAcrossBehaviours()
    {
        var other = Make("O");
        // Gives the second recorder its first frame before the log is compared, as the constructor
        // does for R.
        Host.Step();
        var gate = new Switch();
        owner.StartRoutine(Steps(new WaitForSecondsRealtime(0.01f), "1"));
        other.StartRoutine(Steps(gate, "2"));
        owner.StartRoutine(Steps(null, "3"));
        // Opens the gate of a routine started before it: that one waits for the next pass, as it was already passed.
        other.StartRoutine(Opener(gate, "4"));
        // The reverse of the gate above: the opener is started before the routine that waits, so
        // "6" finds the gate open within the same pass.
        var later = new Switch();
        owner.StartRoutine(Opener(later, "5"));
        other.StartRoutine(Steps(later, "6"));
        owner.StartRoutine(Steps(new WaitForSeconds(0.01f), "7"));
        Take();
        Host.Step();
        Assert.Equal("R.Update O.Update 1 3 4 5 6 7 R.LateUpdate O.LateUpdate", Take());
        Host.Step();
        // "2" was passed over while its gate was still closed, so it is the only routine left for
        // this frame.
        Assert.Equal("R.Update O.Update 2 R.LateUpdate O.LateUpdate", Take());

        static IEnumerator Opener(Switch gate, string text)
        {
            yield return null;
            gate.Open = true;
            CallLog.Add(text);
        }
    }

    [Fact]
    public void AWaiterStartedAfterTheRoutineThatStopsItsTargetResumesInTheSamePass()
    {
        var target = owner.StartRoutine(Steps(new WaitForSeconds(100f), "never"));
        owner.StartRoutine(Stopper());
        // Started after the stopper, so the pass reaches it once the target has already been
        // stopped. The target's 100 s wait could not have ended by itself.
        owner.StartRoutine(Steps(target, "waiter"));
        Take();
        Host.Step();
        Assert.Equal("R.Update stopped waiter R.LateUpdate", Take());

        IEnumerator Stopper()
        {
            yield return null;
            owner.StopRoutine(target);
            CallLog.Add("stopped");
        }
    }

    [Fact]
    public void TimedWaitsLeftAfterManyStopsStillEndOnTime()
    {
        var owners = new List<Recorder>();
        for (var i = 0; i < 200; i++)
        {
            var r = Make("W" + i);
            // Seven lengths from 0.1 to 0.22 s. Routines whose index is not a multiple of four are
            // to be stopped, and log "stopped" if one resumes all the same.
            r.StartRoutine(Steps(new WaitForSeconds(0.1f + (i % 7) * 0.02f), i % 4 == 0 ? "w" + i : "stopped"));
            owners.Add(r);
        }
        Host.Step();
        foreach (var r in owners.Where((_, i) => i % 4 != 0))
        {
            // Deactivating the object stops its routine, which takes 150 of the 200 waits away
            // before they are due.
            r.SceneObject.SetActive(false);
        }
        Take();
        // Each length falls due in a frame of its own: by length, then in start order.
        Host.Step(15, 0.02f);

        // The recorders' own lines begin with a capital W and the match is case-sensitive, so only
        // routine texts are kept.
        var resumed = Calls.Where(c => c.StartsWith('w') || c == "stopped").ToList();
        // Ordering by i % 7 is ordering by length. Of the survivors 0, 28 and 56 come first,
        // having the shortest wait, then those with remainder 1, such as 8 and 36.
        Assert.Equal(Enumerable.Range(0, 200).Where(i => i % 4 == 0).OrderBy(i => i % 7).ThenBy(i => i).Select(i => "w" + i), resumed);
    }

    [Fact]
    public void StopRoutineEndsItForGood()
    {
        var routine = owner.StartRoutine(Steps("a", null, "b"));
        owner.StopRoutine(routine);
        Host.Step(2);
        Assert.Equal("a R.Update R.LateUpdate R.Update R.LateUpdate", Take());
        Assert.False(routine.IsRunning);
        // A stopped routine is neither running nor done: IsDone tells that it reached its end.
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void StopAllRoutinesFromInsideOneLetsTheCurrentStepFinish()
    {
        owner.StartRoutine(Steps("other", null, "other-b"));
        owner.StartRoutine(Stopper());
        Host.Step(2);
        Assert.Equal("other stop-before stop-after R.Update R.LateUpdate R.Update R.LateUpdate", Take());

        IEnumerator Stopper()
        {
            CallLog.Add("stop-before");
            // Stops the routine that is calling it too. Its code still runs on to the next yield,
            // so "stop-after" is logged, but it is not resumed after that.
            owner.StopAllRoutines();
            CallLog.Add("stop-after");
            yield return null;
            CallLog.Add("never");
        }
    }

    public static TheoryData<string, Action<Recorder>> Endings => new()
    {
        { "object deactivated", r => r.SceneObject.SetActive(false) },
        { "parent deactivated", r => r.SceneObject.Parent!.SetActive(false) },
        { "object destroyed", r => Objects.DestroyImmediate(r.SceneObject) },
        { "component destroyed", r => Objects.DestroyImmediate(r) },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void RoutinesStopForGoodWhenTheirObjectGoesAwayAndDoNotResumeOnReactivation(string ending, Action<Recorder> act)
    {
        var parent = new SceneObject("P");
        // Made under a parent because one of the endings deactivates the parent instead of the
        // object itself.
        var r = Make("C", parent);
        var routine = r.StartRoutine(Steps("a", null, "never"));
        act(r);
        // After the two destroying endings there is nothing left to switch on again. In the others
        // both levels are activated, so that a routine merely paused would resume and log "never".
        if (r.IsAlive)
        {
            parent.SetActive(true);
            r.SceneObject.SetActive(true);
        }
        Host.Step(2);
        Assert.False(routine.IsRunning, ending);
        Assert.DoesNotContain("never", Calls);
    }

    [Fact]
    public void DisablingTheBehaviourDoesNotStopItsRoutines()
    {
        var routine = owner.StartRoutine(Steps("a", null, "b"));
        // Unlike deactivating the object, switching off only the component leaves its routines
        // going.
        owner.Enabled = false;
        Host.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectLogsAnErrorAndRunsNothing()
    {
        owner.SceneObject.SetActive(false);
        // The call still returns a routine that can be asked for its state; it just never runs its
        // first step.
        var routine = owner.StartRoutine(Steps("never"));
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("never", Calls);
        Assert.Single(Host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AnExceptionInAStepStopsThatRoutineOnlyAndIsLogged()
    {
        ExpectExceptions = true;
        // The first step ends at the yield, so the exception comes during the frame and not out of
        // StartRoutine. The routine started after it must still get its turn.
        var bad = owner.StartRoutine(Throws());
        var good = owner.StartRoutine(Steps("good", null, "good-b"));
        Host.Step();
        Assert.False(bad.IsRunning);
        Assert.True(good.IsDone);
        Assert.Single(Host.Exceptions);
        Assert.Equal("routine failed", Host.Exceptions[0].Exception!.Message);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void AConditionThatThrowsStopsTheRoutineAndIsLogged()
    {
        ExpectExceptions = true;
        var routine = owner.StartRoutine(Wait(new WaitUntil(() => throw new InvalidOperationException("bad condition"))));
        // The second frame shows that the condition is not tested again: a routine left waiting
        // would log a second exception.
        Host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Single(Host.Exceptions);
    }

    /// <summary>Logs each text, yields each other value.</summary>
    private static IEnumerator Steps(params object?[] items)
    {
        foreach (var item in items)
        {
            // Text does not yield, so neighbouring texts are logged in one step. Other items, null
            // included, end the step and become the wait.
            if (item is string text)
            {
                CallLog.Add(text);
            }
            else
            {
                yield return item;
            }
        }
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    private static IEnumerator CountFixedSteps(Action count)
    {
        while (true)
        {
            yield return WaitForFixedStep.Instance;
            // Comes after the yield, so starting the routine counts nothing and each resumption
            // counts one. The loop has no end of its own.
            count();
        }
    }

    private sealed class Switch : CustomWait
    {
        public bool Open { get; set; }

        /// <summary>
        /// Closed until a test sets Open, so a routine yielding it stays held for as many frames as
        /// the test likes.
        /// </summary>
        public override bool KeepWaiting => !Open;
    }
}
