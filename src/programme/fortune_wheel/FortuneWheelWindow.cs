/*
 * Shows the wheel, gives a spin for a watched advert and turns the wheel to the amount the lottery
 * paid. OnStartShowing waits for the lottery, then Draw fills the slots. A click runs through
 * OnSpinClick to AfterAdverts, which starts SpinRoutine and the enrolment side by side; OnEnrolled
 * hands over the result in reward and answered. Late callbacks compare their id with spinId, which
 * AbandonSpin raises, so those of an earlier spin or showing are dropped. SpinRoutine moves angle,
 * and Update applies it to the disc.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Utils;
using Keelwork.Utils.UI;
using Keelwork.Windows;
using QuillmarshSDK.Lottery.Models;
using LotteryApi = QuillmarshSDK.Lottery.Lottery;

namespace QuillmarshSDK.FortuneWheel;

/// <summary>The window over the "fortune_wheel" lottery: an advert buys a spin, the wheel turns while the enrolment runs and rests on the won slot.</summary>
public class FortuneWheelWindow : Window
{
    public const string LOTTERY_ID = "fortune_wheel";
    public const string NO_CONFIG_ERROR = "Lottery config not found! Make sure you have uploaded LotteryConfig to Playfab!";

    [EditorField] public SceneObject? loadingState;
    [EditorField] public SceneObject? readyState;
    [EditorField] public ElementSet? rewardSet;
    /// <summary>
    /// Number of slots. The template also takes the slice width from it when it builds the slot, so
    /// a later change leaves the slices at the old width.
    /// </summary>
    [EditorField] public int rewardsAmount = 8;
    /// <summary>
    /// In degrees per second. The speed-up ends at this speed or after a full turn, whichever comes
    /// first: at an acceleration of 25, a full turn is reached near 134 (the root of 2 x 25 x 360),
    /// so with these defaults the turn decides.
    /// </summary>
    [EditorField] public float maxSpinSpeed = 720f;
    [EditorField] public float spinAcceleration = 25f;
    [EditorField] public Label? tallotsText;
    [EditorField] public Label? limitText;
    [EditorField] public Label? cooldownText;
    [EditorField] public Button? spinButton;
    /// <summary>The slots' slice colours, in slot order round the wheel, repeated as needed; none leaves the slices as they are.</summary>
    [EditorField] public Color[] sliceColors = [];

    private readonly List<int> numbersBuffer = [];
    private float angle;
    private int reward;
    // Whether the enrolment of the spin under way has answered: a reward of 0 must end the spin too.
    private bool answered;
    // Bumped whenever a spin is abandoned, so a late enrolment answer finds it is not its spin's any more.
    private int spinId;
    private Routine? spin;
    /// <summary>
    /// The cooldown at the last refresh of the texts: null before the first, zero when there was
    /// none.
    /// </summary>
    private TimeSpan? updatedCooldown;
    private IWalletManager? wallet;

    /// <summary>The wheel's rotation about z, in degrees.</summary>
    public float Angle => angle;

    /// <summary>Whether a spin is turning the wheel.</summary>
    public bool IsSpinning => spin != null;

    /// <summary>The slot the last spin came to rest on.</summary>
    public FortuneWheelReward? Winner { get; private set; }

    public override void OnAppInitialized()
    {
        base.OnAppInitialized();
        if (spinButton != null)
        {
            spinButton.onClick += OnSpinClick;
        }
        wallet = App.Core?.GetModule<IWalletManager>();
        LotteryApi.Init();
        if (App.Core != null)
        {
            App.Core.Boot.OnPaused += OnPause;
        }
    }

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        AbandonSpin();
        if (!LotteryApi.Initialized)
        {
            loadingState?.SetActive(true);
            readyState?.SetActive(false);
        }
        var timer = App.Core?.Timer;
        if (timer == null)
        {
            return;
        }
        // Taken after AbandonSpin has raised spinId; hiding or reopening the window raises it
        // again and cancels this Draw.
        var shown = spinId;
        timer.WaitUntil(() => LotteryApi.Initialized).Done(() =>
        {
            if (shown == spinId && IsAlive)
            {
                Draw();
            }
        });
    }

    public override void OnHidden()
    {
        base.OnHidden();
        AbandonSpin();
    }

    public void OnSpinClick()
    {
        if (spinButton != null)
        {
            spinButton.interactable = false;
        }
        reward = 0;
        answered = false;
        var id = ++spinId;
        // False, since the window asks for its own interstitial below.
        Quillmarsh.ShowRewardedAd(LOTTERY_ID, false).Done(watched =>
        {
            var ads = App.Core?.GetModule<IAdsManager>();
            if (ads == null)
            {
                AfterAdverts(id, watched);
                return;
            }
            var interstitial = ads.ShowInterstitial(LOTTERY_ID);
            interstitial.Done(() => AfterAdverts(id, watched));
            interstitial.Catch(_ => AfterAdverts(id, watched));
        });
    }

    private void AfterAdverts(int id, bool watched)
    {
        if (id != spinId || !IsAlive)
        {
            return;
        }
        if (!watched)
        {
            if (spinButton != null)
            {
                spinButton.interactable = true;
            }
            return;
        }
        // The wheel starts before the lottery has answered, and SpinRoutine keeps it turning until
        // OnEnrolled sets answered.
        spin = StartRoutine(SpinRoutine());
        App.Core?.Timer.WaitUntil(() => LotteryApi.Initialized).Done(() =>
        {
            if (id != spinId)
            {
                return;
            }
            LotteryApi.Instant.Enroll(LOTTERY_ID).Done(result => OnEnrolled(id, result));
        });
    }

    private void OnEnrolled(int id, LotteryResult result)
    {
        if (id != spinId || !IsAlive)
        {
            return;
        }
        if (result.type != LotteryResultType.Success)
        {
            // Stops the routine, which would otherwise wait for an answer for good. The close
            // button it switched off comes back with the next Draw.
            AbandonSpin();
            Hide();
            WindowsManager?.Show<PopUpWindow, string>("generic_error");
            return;
        }
        reward = result.rewardAmount;
        answered = true;
    }

    private void AbandonSpin()
    {
        // Raised even when no routine runs, since an advert or enrolment may still be pending.
        spinId++;
        if (spin != null)
        {
            StopRoutine(spin);
            spin = null;
        }
    }

    public void OnPause()
    {
        if (!LotteryApi.Initialized || !LotteryApi.Instant.IsOnCooldown(LOTTERY_ID))
        {
            return;
        }
        var cooldown = LotteryApi.Instant.GetLotteryCooldown(LOTTERY_ID);
        // Exactly 60 seconds schedules nothing; 90.7 seconds is cut to 90.
        if (cooldown.TotalSeconds > 60)
        {
            App.Core?.GetModule<INotificationsManager>()?.ScheduleDefault("fortune_wheel_notification", "fortune_wheel_notification_message", (long)cooldown.TotalSeconds);
        }
    }

    public void UpdateTallots()
    {
        if (tallotsText != null && wallet != null)
        {
            tallotsText.text = wallet.Credits.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Draw()
    {
        UpdateTallots();
        loadingState?.SetActive(false);
        readyState?.SetActive(true);
        rewardSet?.SetUp<FortuneWheelReward, int>(GetRewards());
        if (spinButton != null)
        {
            spinButton.interactable = true;
        }
        SetCloseButtonActive(true);
        if (rewardSet != null && rewardsAmount > 0)
        {
            // Whole degrees: 8 slots give a step of 45 and places at 22, 67, 112 and so on.
            // SpinRoutine counts the same places from 22.5.
            var step = 360 / rewardsAmount;
            var rotation = step / 2;
            var index = 0;
            foreach (var slot in rewardSet.GetActiveElements<FortuneWheelReward>())
            {
                slot!.Transform.LocalRotation = AboutZ(rotation);
                rotation += step;
                if (slot.slice != null && sliceColors.Length > 0)
                {
                    slot.slice.color = sliceColors[index % sliceColors.Length];
                }
                index++;
            }
        }
        UpdateTexts();
    }

    /// <summary>
    /// Runs lazily and shuffles anew on each enumeration. Enumerations share numbersBuffer, so they
    /// must not overlap.
    /// </summary>
    public IEnumerable<int> GetRewards()
    {
        numbersBuffer.Clear();
        var config = LotteryApi.Instant.GetConfig(LOTTERY_ID);
        // Without a possible reward the wheel has nothing to show it can pay: as good as no configuration.
        if (config?.possibleRewards is not { Length: > 0 })
        {
            Log.Error(NO_CONFIG_ERROR);
            yield break;
        }
        numbersBuffer.Add(config.possibleRewards[0].amount);
        var next = config.minConsolatoryPrize;
        // Consolation prizes fill the remaining slots, going round from minimum to maximum. A
        // reward of 50, prizes 1 to 3 and 8 slots give 50, 1, 2, 3, 1, 2, 3, 1 before the shuffle.
        while (numbersBuffer.Count < rewardsAmount)
        {
            numbersBuffer.Add(next);
            next = next + 1 > config.maxConsolatoryPrize ? config.minConsolatoryPrize : next + 1;
        }
        numbersBuffer.Shuffle();
        foreach (var value in numbersBuffer)
        {
            yield return value;
        }
    }

    public void UpdateTexts()
    {
        var instant = LotteryApi.Instant;
        var onCooldown = instant.IsOnCooldown(LOTTERY_ID);
        var cooldown = instant.GetLotteryCooldown(LOTTERY_ID);
        if (cooldownText != null)
        {
            cooldownText.SceneObject.SetActive(onCooldown);
            cooldownText.text = cooldown.ToTimerString();
        }
        updatedCooldown = onCooldown ? cooldown : TimeSpan.Zero;
        // Button and cooldown label share one place in the template, so just one of them is
        // active.
        spinButton?.SceneObject.SetActive(!onCooldown);
        var config = instant.GetConfig(LOTTERY_ID);
        if (config != null && limitText != null)
        {
            // Shows attempts used: 5 allowed with 3 left reads 2/5.
            limitText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", config.maximumAttempts - instant.GetLotteryAttemptsLeft(LOTTERY_ID), config.maximumAttempts);
        }
    }

    protected override void Update()
    {
        if (rewardSet != null)
        {
            rewardSet.Transform.LocalRotation = AboutZ(angle);
        }
        if (updatedCooldown is { } shown && LotteryApi.Initialized)
        {
            var current = LotteryApi.Instant.GetLotteryCooldown(LOTTERY_ID);
            // Refreshes once the cooldown has fallen by a second, not on each frame. With a stored
            // zero, a cooldown that begins during a spin stays off the screen until SpinRoutine
            // ends.
            if (shown - current >= TimeSpan.FromSeconds(1))
            {
                UpdateTexts();
                updatedCooldown = current;
            }
        }
    }

    public IEnumerator SpinRoutine()
    {
        SetCloseButtonActive(false);
        var speed = 0f;
        var turned = 0f;
        const float speedUpTurn = 360f;
        yield return null;
        // The same fixed step per frame in both ramps makes the slow-down mirror the speed-up at
        // any frame rate.
        var dt = Time.FixedDeltaTime;
        while (speed < maxSpinSpeed && turned < speedUpTurn)
        {
            speed += dt * spinAcceleration;
            turned += speed * dt;
            angle += speed * dt;
            yield return null;
        }
        var rotationTime = 1f + 2f * Random.Shared.NextSingle();
        // Needs both the answer and the random 1 to 3 seconds, so a slow answer prolongs the turn.
        while (!answered || rotationTime > 0f)
        {
            rotationTime -= Time.DeltaTime;
            angle += speed * dt;
            yield return null;
        }
        Winner = null;
        if (rewardSet != null && rewardsAmount > 0)
        {
            var width = 360f / rewardsAmount;
            var centre = 0.5f * width;
            float? fallback = null;
            FortuneWheelReward? first = null;
            foreach (var slot in rewardSet.GetActiveElements<FortuneWheelReward>())
            {
                if (first == null)
                {
                    first = slot;
                    fallback = centre;
                }
                if (slot!.Value == reward)
                {
                    Winner = slot;
                    // Turning the disc back by the slot's angle puts it under the pointer: slot 2
                    // of 8, counted from 0, is centred at 112.5, so angle becomes -112.5. If
                    // several slots show the amount, the first is taken.
                    angle = -centre;
                    break;
                }
                centre += width;
            }
            // An amount no slot shows (or 0) rests on the first slot, so the spin still ends.
            if (Winner == null && first != null)
            {
                Winner = first;
                angle = -fallback!.Value;
            }
        }
        // Must add about a full turn to keep Winner under the pointer. With a step of 0.02 seconds
        // the speed-up takes 268 frames, 360.5 degrees, and this loop adds 357.8, stopping about 2
        // degrees off centre in a 45-degree slot. Keep maxSpinSpeed high enough for the speed-up
        // to complete its turn.
        while (speed > 0f)
        {
            speed = MathF.Max(0f, speed - dt * spinAcceleration);
            angle += speed * dt;
            yield return null;
        }
        spin = null;
        if (Winner != null)
        {
            Winner.StartRoutine(Winner.VictoryRoutine());
        }
        // The attempt count, cooldown and balance are refreshed only once the wheel rests, so they
        // do not give the result away.
        UpdateTexts();
        if (spinButton != null)
        {
            spinButton.interactable = true;
        }
        SetCloseButtonActive(true);
        UpdateTallots();
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
