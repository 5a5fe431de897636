using System.Collections;
using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>Waits for a rewarded advert and shows it, retrying a few times; resolves true when the reward was earned.</summary>
public class AdLoadingWindow : WindowWithArgsAndResult<AdLoadingWindow.Args, bool>
{
    private int attemptsCounter;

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
        if (shown == null)
        {
            // An advert service that throws or answers nothing counts as a failed attempt, never a stuck window.
            OnResult(RewardedShowResult.Error);
            yield break;
        }
        shown.Done(OnResult);
        shown.Catch(_ => OnResult(RewardedShowResult.Error));
    }

    private void OnResult(RewardedShowResult result)
    {
        if (Resolved)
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
