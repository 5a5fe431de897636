using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Keelwork.Core;
using Keelwork.Windows;
using Keelwork.Utils;
using QuillmarshSDK.FortuneWheel;
using QuillmarshSDK.Lottery;

namespace Quillmarsh.Tests.FortuneWheel;

public sealed class FortuneWheelTests : IDisposable
{
    // The engine's fixed step, so a frame's duration and the spin's step are the same.
    private const float Frame = 0.02f;

    private readonly LotteryRig lottery = new();

    public void Dispose() => lottery.Dispose();

    private ProgrammeRig Rig => lottery.Rig;

    private WindowsManager Manager => (WindowsManager)Rig.App.WindowsManager;

    private FortuneWheelWindow Wheel => Manager.GetWindow<FortuneWheelWindow>()!;

    /// <summary>
    /// Read afresh on each call, in the order the set holds them; that index fixes a slot's angle
    /// on the wheel.
    /// </summary>
    private FortuneWheelReward[] Slots() => Wheel.rewardSet!.GetActiveElements<FortuneWheelReward>().Select(s => s!).ToArray();

    // Changes the service's wheel configuration before the programme starts.
    private void Configure(Action<JsonObject> change)
    {
        using (var connection = Rig.Service.Database.Open())
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT value FROM title_data WHERE key = 'LotteryConfig'";
            var config = JsonNode.Parse((string)command.ExecuteScalar()!)!.AsObject();
            change(config["instantLotteries"]!.AsArray().OfType<JsonObject>().Single(l => (string?)l["id"] == "fortune_wheel"));
            Rig.SetTitleData("LotteryConfig", config.ToJsonString());
        }
    }

    private JsonObject WheelEntry()
    {
        using var connection = Rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM title_data WHERE key = 'LotteryConfig'";
        var config = JsonNode.Parse((string)command.ExecuteScalar()!)!.AsObject();
        return config["instantLotteries"]!.AsArray().OfType<JsonObject>().Single(l => (string?)l["id"] == "fortune_wheel");
    }

    private void Open()
    {
        lottery.Init();
        QuillmarshSDK.Quillmarsh.ShowFortuneWheel();
        // Being shown is not enough: the opening animation must be over and the ready state active
        // before the spin button is used.
        Rig.Host.StepUntil(() => Wheel.IsShown && !Manager.IsShowingAnimation() && Wheel.readyState!.ActiveSelf, 0.05f);
    }

    // Presses spin, watches the rewarded advert to its reward and closes the interstitial after it.
    private void BuySpin()
    {
        Rig.Host.StepUntil(() => Rig.App.Ads!.IsRewardedReady() && Rig.App.Ads.IsInterstitialReady(), 0.1f);
        Wheel.spinButton!.Press();
        Assert.False(Wheel.spinButton.interactable);
        Rig.Host.StepUntil(() => Rig.Network.IsShowingRewarded, 0.1f);
        // Six seconds of playing time earn the reward; closing the advert sooner counts as a
        // refusal.
        Rig.Host.Step(60, 0.1f);
        Rig.Network.Close();
        Rig.Host.StepUntil(() => Rig.Network.IsShowing, 0.1f);
        Assert.False(Wheel.IsSpinning);
        Rig.Network.Close();
        // Steps by one spin frame so it stops on the very frame the spin starts, leaving
        // SpinFrames to record the rest without a gap.
        Rig.Host.StepUntil(() => Wheel.IsSpinning, Frame);
    }

    // The wheel's angle after each frame of the spin, the one that started it first. The wheel cruises until the
    // service's answer comes back in real time, however many frames that is: the guard counts seconds, not frames.
    private List<float> SpinFrames()
    {
        var angles = new List<float> { Wheel.Angle };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (Wheel.IsSpinning)
        {
            Rig.Host.Step(1, Frame);
            angles.Add(Wheel.Angle);
            Assert.True(DateTime.UtcNow < deadline, "the wheel never stopped");
        }
        return angles;
    }

    [Fact]
    public void TheSlotsShowTheFirstRewardOnceAndConsolationRunsAroundTheWheel()
    {
        Open();

        var slots = Slots();
        // The seeded wheel: 100 first, consolation 5 to 11, one slot each; the service counts the same slots.
        Assert.Equal(new[] { 5, 6, 7, 8, 9, 10, 11, 100 }, slots.Select(s => s.Value).Order());
        Assert.Equal(Backend.FortuneWheelSlots.Count, Wheel.rewardsAmount);
        Assert.Equal(Backend.FortuneWheelSlots.Shown(WheelEntry()).Select(v => (int)v), slots.Select(s => s.Value).Distinct().Order());
        Assert.Equal(new[] { 22, 67, 112, 157, 202, 247, 292, 337 },
            slots.Select(s => (int)MathF.Round(2f * MathF.Atan2(s.Transform.LocalRotation.Z, s.Transform.LocalRotation.W) * 180f / MathF.PI)));
        Assert.All(slots, s => Assert.Equal(s.Value.ToString(), s.rewardAmount!.text));
        Assert.Equal("0/3", Wheel.limitText!.text);
        Assert.True(Wheel.spinButton!.SceneObject.ActiveSelf);
        Assert.False(Wheel.cooldownText!.SceneObject.ActiveSelf);
    }

    // The shipped wheel through the service: whatever it pays has its slot, and each spin comes to rest on it.
    [Fact]
    public void TenSpinsOfTheShippedWheelEachRestOnTheSlotShowingWhatWasPaid()
    {
        // Ten attempts and no cooldown, so ten spins fit one showing; the prizes stay the shipped ones.
        Configure(wheel =>
        {
            wheel["maximumAttempts"] = 10;
            wheel["cooldownMinutes"] = 0;
        });
        Open();

        for (var spin = 0; spin < 10; spin++)
        {
            var before = lottery.Balance();
            BuySpin();
            var angles = SpinFrames();

            var paid = (int)(lottery.Balance() - before);
            Assert.Equal(paid, Wheel.Winner!.Value);
            var index = Array.IndexOf(Slots(), Wheel.Winner);
            Assert.Equal(-(22.5f + 45f * index) + 357.78f, angles[^1], 1);
            Assert.Equal(lottery.Balance().ToString(), Wheel.tallotsText!.text);
        }
    }

    [Fact]
    public void ASpinSpeedsUpCruisesUntilTheAnswerAndComesToRestOnTheWonSlot()
    {
        // Only consolation prizes are paid, and the wheel shows each of them.
        Configure(wheel => wheel["possibleRewards"] = JsonNode.Parse("[{\"amount\":100,\"chance\":0}]"));
        Open();
        BuySpin();

        var angles = SpinFrames();
        // Differences between neighbouring angles, so a step is degrees per frame: 134 degrees per
        // second at 0.02 seconds is 2.68.
        var steps = angles.Zip(angles.Skip(1), (a, b) => b - a).ToArray();

        // The speed-up: half a degree per second more each frame, 268 frames, ending at 134 degrees per second.
        for (var k = 0; k < 268; k++)
        {
            Assert.Equal(0.01f * (k + 1), steps[k], 3);
        }
        // The cruise has no fixed length because it lasts until the service answers; its frames
        // are counted so the slow-down can be located after them.
        var cruise = steps.Skip(268).TakeWhile(s => MathF.Abs(s - 2.68f) < 1e-3f).Count();
        Assert.InRange(cruise, 50, steps.Length);
        // The frame that finds the winner jumps to it and takes the slow-down's first step; then half a degree per second less each frame.
        var slowDown = steps.Skip(268 + cruise + 1).ToArray();
        for (var k = 0; k < slowDown.Length; k++)
        {
            // The skipped jump frame already took the 2.67 step, so these run from 2.66 down to
            // zero. The clamp covers the final frame, where 266 - k is -1.
            Assert.Equal(0.01f * Math.Max(0, 266 - k), slowDown[k], 3);
        }
        Assert.Equal(268, slowDown.Length);

        var won = (int)lottery.Balance();
        var winner = Wheel.Winner!;
        Assert.Equal(won, winner.Value);
        var index = Array.IndexOf(Slots(), winner);
        // The values 1 and 2 each appear on two slots, so this pins that the first match is chosen
        // as winner.
        Assert.Equal(index, Array.FindIndex(Slots(), s => s.Value == won));
        // The winner's centre, turned back to the pointer, then the slow-down's turn.
        Assert.Equal(-(22.5f + 45f * index) + 357.78f, angles[^1], 1);
        Assert.Equal(won.ToString(), Wheel.tallotsText!.text);
        Assert.Equal("1/3", Wheel.limitText!.text);
        Assert.True(Wheel.spinButton!.interactable);
        Assert.True(Wheel.closeButton!.SceneObject.ActiveSelf);

        // One more frame lets the final angle reach the transform.
        Rig.Host.Step(1, Frame);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angles[^1] * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Wheel.rewardSet!.Transform.LocalRotation)) > 0.9999f);
    }

    // Title data changed under a running service pays an amount the wheel does not show, or nothing: the wheel still
    // rests, on its first slot.
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void APrizeNoSlotShowsEndsTheSpinOnTheFirstSlot(int paid)
    {
        Configure(wheel =>
        {
            wheel["possibleRewards"] = JsonNode.Parse("[{\"amount\":100,\"chance\":0},{\"amount\":" + paid + ",\"chance\":100}]");
            // Without this a consolation prize could be paid in place of the chosen amount and
            // match a slot.
            wheel["giveConsolatoryPrize"] = false;
        });
        Open();
        BuySpin();

        var angles = SpinFrames();

        Assert.Equal(paid, lottery.Balance());
        Assert.Same(Slots()[0], Wheel.Winner);
        // Slot 0 has its centre at 22.5, so the wheel rests at 335.28 degrees.
        Assert.Equal(-22.5f + 357.78f, angles[^1], 1);
        Assert.True(Wheel.spinButton!.interactable);
        Assert.True(Wheel.closeButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWheelWithoutPossibleRewardsCountsAsUnconfigured()
    {
        Configure(wheel => wheel["possibleRewards"] = new JsonArray());
        // Opening still reaches the ready state; the missing prizes show only as an empty wheel
        // and a logged error.
        Open();

        Assert.Empty(Slots());
        Assert.Contains(FortuneWheelWindow.NO_CONFIG_ERROR, Rig.Host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ARefusedAdvertLeavesTheWheelStill()
    {
        Open();
        Rig.Host.StepUntil(() => Rig.App.Ads!.IsRewardedReady() && Rig.App.Ads.IsInterstitialReady(), 0.1f);
        Wheel.spinButton!.Press();
        Rig.Host.StepUntil(() => Rig.Network.IsShowingRewarded, 0.1f);
        // Closed with no playing time, so no reward is earned. The interstitial still follows and
        // has to be closed before the button comes back.
        Rig.Network.Close();
        Rig.Host.StepUntil(() => Rig.Network.IsShowing && !Rig.Network.IsShowingRewarded, 0.1f);
        Rig.Network.Close();
        Rig.Host.StepUntil(() => Wheel.spinButton.interactable, Frame);

        Assert.False(Wheel.IsSpinning);
        Assert.Equal(0f, Wheel.Angle);
        Assert.Equal("0/3", Wheel.limitText!.text);
    }

    [Fact]
    public void ASpinAbandonedWithTheWindowLeavesTheNextShowingIdle()
    {
        Open();
        BuySpin();

        Wheel.Hide();
        Rig.Host.StepUntil(() => !Wheel.IsShown && !Manager.IsShowingAnimation(), Frame);
        // The win is still paid and reaches the local balance although its animation was cut
        // short.
        Rig.Host.StepUntil(() => lottery.Balance() > 0 && QuillmarshSDK.Quillmarsh.Tallots.Value > 0, ProgrammeRig.IoDelta);
        Assert.False(Wheel.IsSpinning);
        var angle = Wheel.Angle;
        QuillmarshSDK.Quillmarsh.ShowFortuneWheel();
        Rig.Host.StepUntil(() => Wheel.IsShown && !Manager.IsShowingAnimation(), Frame);
        // Ten frames would reveal a spin that resumed on reopening.
        Rig.Host.Step(10, Frame);

        Assert.False(Wheel.IsSpinning);
        Assert.Equal(angle, Wheel.Angle);
        Assert.True(Wheel.spinButton!.interactable);
        Assert.True(Wheel.closeButton!.SceneObject.ActiveSelf);
        Assert.Equal("1/3", Wheel.limitText!.text);
    }

    [Fact]
    public void TheOpenButtonShowsDotsUntilTheLotteriesAreReadyThenTheCooldown()
    {
        var holder = UIObject.Create("Open Wheel");
        // Kept inactive while the label is assigned, so the button already has it when it is first
        // enabled.
        holder.SetActive(false);
        var button = holder.AddComponent<ShowFortuneWheelButton>();
        button.cooldownText = UIObject.Create<Label>("Cooldown", holder);
        holder.SetActive(true);
        Assert.Equal("...", button.cooldownText.text);

        lottery.Init();
        Rig.Host.Step(1, Frame);
        Assert.Equal("", button.cooldownText.text);

        for (var spin = 0; spin < 3; spin++)
        {
            lottery.Settle(Lottery.Instant.Enroll(FortuneWheelWindow.LOTTERY_ID));
        }
        Assert.True(Lottery.Instant.IsOnCooldown(FortuneWheelWindow.LOTTERY_ID));
        button.StartCooldown();
        Rig.Host.Step(1, Frame);
        Assert.Equal(Lottery.Instant.GetLotteryCooldown(FortuneWheelWindow.LOTTERY_ID).ToTimerString(), button.cooldownText.text);
        // Accepts both forms of the timer, such as 59:58 and 01:00:00.
        Assert.Matches("^\\d\\d:\\d\\d(:\\d\\d)?$", button.cooldownText.text);
    }

    // After a spin the wheel is on its hour's cooldown: the spin button gives way to the countdown, and a pause
    // schedules the come-back notification for when the wheel is ready again.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OnCooldownTheWheelShowsTheCountdownAndAPauseSchedulesItsNotification(int spins)
    {
        lottery.Init();
        for (var spin = 0; spin < spins; spin++)
        {
            lottery.Settle(Lottery.Instant.Enroll(FortuneWheelWindow.LOTTERY_ID));
        }
        Open();
        var onCooldown = spins > 0;

        Assert.Equal(spins + "/3", Wheel.limitText!.text);
        Assert.Equal(!onCooldown, Wheel.spinButton!.SceneObject.ActiveSelf);
        Assert.Equal(onCooldown, Wheel.cooldownText!.SceneObject.ActiveSelf);
        if (onCooldown)
        {
            Assert.Equal(Lottery.Instant.GetLotteryCooldown(FortuneWheelWindow.LOTTERY_ID).ToTimerString(), Wheel.cooldownText.text);
        }

        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The pause schedules the notification, and the resume that follows leaves it in place to
        // be counted.
        Rig.Host.Host.SendPause(true);
        Rig.Host.Host.SendPause(false);

        var scheduled = Platform.Notifications.DeviceNotifications.Current.GetScheduledNotifications()
            .Where(n => n.Notification.IntentData.StartsWith("type:fortune_wheel_notification ", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(onCooldown ? 1 : 0, scheduled.Count);
        if (onCooldown)
        {
            var due = new DateTimeOffset(scheduled[0].Notification.FireTime.ToUniversalTime()).ToUnixTimeSeconds();
            // Ten seconds either way absorb the time between the enrolment, the pause and this
            // reading of the clock.
            Assert.InRange(due - now, 3600 - 10, 3600 + 10);
        }
    }
}
