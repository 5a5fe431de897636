using System.Collections;
using System.Globalization;
using Engine;
using GAME.Global;
using QuillmarshSDK;

namespace GAME.LevelCompleteView;

/// <summary>
/// The complete screen: the earned coins counted up, three times them for a rewarded advert, then continue (or retry
/// after a loss), which pays the coins once and restarts the scene for the next or the same level.
/// </summary>
public sealed class LevelCompleteViewSystem : Behaviour
{
    /// <summary>The headline of a lost level.</summary>
    public const string Defeated = "DEFEATED";

    public const string Continue = "CONTINUE";

    private static readonly WaitForEndOfFrame endOfFrame = WaitForEndOfFrame.Instance;

    /// <summary>The advert's tripled coins have been paid for this screen.</summary>
    public bool rewardLooked;

    private LevelCompleteViewRefs? screen;

    // Set by the first continue: the scene reloads at the end of the frame, and a second press before then must not pay again.
    private bool leaving;

    // The tripled coins' advert has been asked for and has not answered yet: the button waits for that one answer.
    private bool rewardPending;

    protected override void OnEnable()
    {
        screen = Refs.levelCompleteScreen;
        if (screen == null)
        {
            return;
        }
        if (screen.continueButton != null)
        {
            screen.continueButton.onClick += ContinueClicked;
        }
        if (screen.retryButton != null)
        {
            screen.retryButton.onClick += ContinueClicked;
        }
        if (screen.rewardButton != null)
        {
            screen.rewardButton.onClick += RewardClicked;
        }
        if (screen.completeView != null)
        {
            screen.completeView.ShowStarted += StartCompleteScreenShow;
            screen.completeView.ShowFinished += CompleteScreenShown;
        }
        if (screen.coinEarnedButtonView != null)
        {
            screen.coinEarnedButtonView.ShowFinished += ButtonMoved;
        }
    }

    protected override void OnDisable()
    {
        if (screen == null)
        {
            return;
        }
        if (screen.continueButton != null)
        {
            screen.continueButton.onClick -= ContinueClicked;
        }
        if (screen.retryButton != null)
        {
            screen.retryButton.onClick -= ContinueClicked;
        }
        if (screen.rewardButton != null)
        {
            screen.rewardButton.onClick -= RewardClicked;
        }
        if (screen.completeView != null)
        {
            screen.completeView.ShowStarted -= StartCompleteScreenShow;
            screen.completeView.ShowFinished -= CompleteScreenShown;
        }
        if (screen.coinEarnedButtonView != null)
        {
            screen.coinEarnedButtonView.ShowFinished -= ButtonMoved;
        }
        screen = null;
    }

    public void StartCompleteScreenShow()
    {
        // Reset as the screen starts, not when it has shown: an advert watched during the show animation stays paid for.
        rewardLooked = false;
        var level = Datas.Temp.level;
        SetText(screen?.upperCoinText, Digits(level.coins));
        SetText(screen?.coinsEarnedButtonText, "+" + Digits(level.collectedCoins1));
        SetText(screen?.youEarnedText, "+" + Digits(level.collectedCoins2));
        SetText(screen?.rewardButtonText, "+" + Digits(Tripled(level)));
    }

    public void CompleteScreenShown() => screen?.coinEarnedButtonView?.Show();

    public void ButtonMoved()
    {
        if (Datas.Temp.level.sounds)
        {
            Events.Audio.PlaySound?.Invoke(EnumSound.CoinsIncrease, 0f);
        }
        StartRoutine(CountUp());
    }

    /// <summary>One step a frame from the base coins down to 0 while the earned label climbs to the total.</summary>
    public IEnumerator CountUp()
    {
        var level = Datas.Temp.level;
        var baseCoins = level.collectedCoins1;
        // Below 25 coins the step would be 0: count them one by one instead.
        var step = System.Math.Max(baseCoins / 25, 1);
        for (var i = 0; i < baseCoins; i += step)
        {
            SetText(screen?.coinsEarnedButtonText, "+ " + Digits(baseCoins - i));
            SetText(screen?.youEarnedText, "+" + Digits(i + level.collectedCoins2));
            Haptics.Impact(HapticImpact.Light);
            yield return endOfFrame;
        }
        SetText(screen?.coinsEarnedButtonText, "+ 0");
        SetText(screen?.youEarnedText, "+" + Digits(baseCoins + level.collectedCoins2));
        screen?.coinEarnedButtonView?.Hide();
        screen?.coinsEarnedButtonBackView?.Hide();
        if (screen?.resultText?.text == Defeated)
        {
            yield break;
        }
        yield return new WaitForSeconds(3f);
        screen?.continueButtonView?.Show();
    }

    public void RewardClicked()
    {
        if (rewardPending)
        {
            return;
        }
        rewardPending = true;
        var advert = Quillmarsh.ShowRewardedAd("my_rewarded_placement", false);
        advert.Done(watched =>
        {
            rewardPending = false;
            RewardAnswered(watched);
        });
        advert.Catch(_ => rewardPending = false);
    }

    /// <summary>The advert's answer: watched to the end, three times the coins are paid, once.</summary>
    public void RewardAnswered(bool watched)
    {
        if (!watched || !IsAlive || rewardLooked || leaving)
        {
            return;
        }
        var level = Datas.Temp.level;
        level.coins += Tripled(level);
        SetText(screen?.upperCoinText, Digits(level.coins));
        Prefs.SetInt(PreferenceConsts.Coins, level.coins);
        screen?.rewardButton?.SceneObject.SetActive(false);
        SetText(screen?.continueButtonText, Continue);
        rewardLooked = true;
        Quillmarsh.IncrementQuest("Watch_Rewarded_Video", 1);
    }

    public void ContinueClicked()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        var level = Datas.Temp.level;
        if (!rewardLooked)
        {
            level.coins += level.collectedCoins1 + level.collectedCoins2;
            Prefs.SetInt(PreferenceConsts.Coins, level.coins);
        }
        Quillmarsh.ShowInterstitial(null);
        rewardLooked = false;
        Events.RestartScene?.Invoke();
    }

    private static int Tripled(LevelTempData level) => 3 * (level.collectedCoins1 + level.collectedCoins2);

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
