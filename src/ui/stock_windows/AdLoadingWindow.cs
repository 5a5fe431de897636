using System.Collections;
using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>
/// Waits for a rewarded advert and shows it, retrying a few times; resolves true when the reward was earned. An advert on
/// screen keeps the result open however long it plays: its answer settles it, also after the window has gone. Closed while
/// no advert is on, the window answers false, so its caller never waits for ever.
/// </summary>
public class AdLoadingWindow : WindowWithArgsAndResult<AdLoadingWindow.Args, bool>
{
    /// <summary>
    /// Seconds of real time an attempt waits for the advert service's answer before the window closes. The result stays open
    /// for that answer: a long advert still pays.
    /// </summary>
    [EditorField] public float attemptTimeout = 90f;

    private int attemptsCounter;

    // Each attempt has its own number, so the answer of an attempt that is no longer current is ignored.
    private int attempt;

    // The attempt whose show has not answered yet (0: none): an advert may be on screen.
    private int awaiting;

    // Set from the start of a hide to the next showing: no retry starts then, and a failure ends the result.
    private bool leaving;

    // The result of the showing on screen, so a hide never settles a newer request's result.
    private IPromise<bool>? showingResult;

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        leaving = false;
        showingResult = Result;
    }

    public override void OnShown()
    {
        base.OnShown();
        attemptsCounter = Arguments?.attemptsCount ?? 0;
        awaiting = 0;
        StartAttempt(0f);
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        leaving = true;
    }

    public override void OnHidden()
    {
        base.OnHidden();
        // Closed by the player (or anything else) with no advert on: nothing can earn the reward now.
        if (!Resolved && awaiting == 0 && ReferenceEquals(Result, showingResult))
        {
            Resolve(false);
        }
    }

    private void StartAttempt(float delay)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(Attempt(delay));
        }
    }

    private IEnumerator Attempt(float delay)
    {
        // At least until the next frame, also for no delay.
        yield return new WaitForSecondsRealtime(delay);

        var args = Arguments;
        IPromise<RewardedShowResult>? shown = null;
        try
        {
            shown = args?.adsManager?.ShowRewarded(args.placementId);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        var number = ++attempt;
        if (shown == null)
        {
            // An advert service that throws or answers nothing counts as a failed attempt, never a stuck window.
            OnResult(number, RewardedShowResult.Error);
            yield break;
        }
        awaiting = number;
        shown.Done(result => OnResult(number, result));
        shown.Catch(_ => OnResult(number, RewardedShowResult.Error));
        var until = Time.RealtimeSinceStartup + attemptTimeout;
        while (shown.CurrentState == PromiseState.Pending && number == attempt)
        {
            if (Time.RealtimeSinceStartup >= until)
            {
                // An advert may still be playing: the window goes, its answer still settles the result.
                Log.Warning("The advert service did not answer within " + attemptTimeout + " s; the window closes and waits no longer");
                Hide();
                yield break;
            }
            yield return null;
        }
    }

    private void OnResult(int number, RewardedShowResult result)
    {
        if (number == awaiting)
        {
            awaiting = 0;
        }
        if (Resolved || number != attempt)
        {
            return;
        }
        switch (result)
        {
            case RewardedShowResult.Canceled:
                Hide();
                Resolve(false);
                break;
            case RewardedShowResult.Success:
                Hide();
                Resolve(true);
                break;
            default:
                attemptsCounter--;
                if (attemptsCounter >= 0 && !leaving)
                {
                    // The next attempt gets the next number; until it starts, nothing of this one can act again.
                    attempt++;
                    StartAttempt(Arguments?.delayBetweenAttempts ?? 0f);
                }
                else
                {
                    Hide();
                    WindowsManager?.Show<PopUpWindow, string>("generic_error");
                    Resolve(false);
                }
                break;
        }
    }

    /// <summary>What to show and how often to try.</summary>
    public class Args
    {
        public string placementId = "";
        public float delayBetweenAttempts = 2f;
        public int attemptsCount = 5;
        public IAdsManager? adsManager;
    }
}
