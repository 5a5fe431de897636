using System.Collections;
using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>Waits for a rewarded advert and shows it, retrying a few times; resolves true when the reward was earned.</summary>
public class AdLoadingWindow : WindowWithArgsAndResult<AdLoadingWindow.Args, bool>
{
    /// <summary>Seconds of real time an attempt waits for the advert service's answer before it counts as failed.</summary>
    [EditorField] public float attemptTimeout = 90f;

    private int attemptsCounter;

    // Each attempt has its own number, so the late answer of an attempt that timed out is ignored.
    private int attempt;

    public override void OnShown()
    {
        base.OnShown();
        attemptsCounter = Arguments?.attemptsCount ?? 0;
        StartAttempt(0f);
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
        shown.Done(result => OnResult(number, result));
        shown.Catch(_ => OnResult(number, RewardedShowResult.Error));
        var until = Time.RealtimeSinceStartup + attemptTimeout;
        while (shown.CurrentState == PromiseState.Pending && number == attempt)
        {
            if (Time.RealtimeSinceStartup >= until)
            {
                Log.Warning("The advert service did not answer within " + attemptTimeout + " s");
                OnResult(number, RewardedShowResult.Error);
                yield break;
            }
            yield return null;
        }
    }

    private void OnResult(int number, RewardedShowResult result)
    {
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
                if (attemptsCounter >= 0)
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
