/*
 * Drives the time component with a device clock set by hand and checks the seconds it publishes,
 * its countdown and its promised times. Each test opens an AppHost, builds the component through
 * Clock and, where published time matters, calls Init. From then on, moving the device clock has
 * no visible effect until host.Step runs a frame, in which the component compares the current
 * second with the last one published.
 */
using Engine;
using Keelwork.Modules.Tests.localization;
using Keelwork.ServerTime;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.clock;

public class ServerTimeManagerTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The manual clock is put in place before SetUp. Init is left to the caller, so a test can
    /// look at the state before start-up or attach its handlers first.
    /// </summary>
    private static ServerTimeManager Clock(ManualTimeProvider device)
    {
        var clock = new SceneObject("Clock").AddComponent<ServerTimeManager>();
        clock.Clock = device;
        clock.SetUp(new TestApp());
        return clock;
    }

    [Fact]
    public void NowIsZeroUntilStartUpThenTheDeviceSecond()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        var clock = Clock(new ManualTimeProvider(Start.AddMilliseconds(750)));

        Assert.Equal(0, clock.Now.Value);
        // A frame before Init must leave the value at 0: being set up and stepped does not start
        // the clock.
        host.Step();
        Assert.Equal(0, clock.Now.Value);

        var init = clock.Init();

        Assert.Equal(Keelwork.Core.PromiseState.Resolved, init.CurrentState);
        Assert.Equal(Start.ToUnixTimeSeconds(), clock.Now.Value);
    }

    [Fact]
    public void ClockPublishesEachWholeSecondOnceWhenItChanges()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        var device = new ManualTimeProvider(Start);
        var clock = Clock(device);
        clock.Init();
        var values = new List<long>();
        var deltas = new List<(long, long)>();
        clock.Now.OnValueChanged += values.Add;
        clock.Now.OnValueChangedDelta += (old, now) => deltas.Add((old, now));
        // The device has not moved since Init, so this frame publishes nothing, and the expected
        // values begin at t + 1.
        host.Step();

        // Twelve frames of 250 ms make three seconds. The whole second changes only on frames 4, 8
        // and 12, which gives three values and not twelve.
        for (var frame = 0; frame < 12; frame++)
        {
            device.Advance(TimeSpan.FromMilliseconds(250));
            host.Step();
        }

        var t = Start.ToUnixTimeSeconds();
        Assert.Equal(new[] { t + 1, t + 2, t + 3 }, values);
        Assert.Equal(new[] { (t, t + 1), (t + 1, t + 2), (t + 2, t + 3) }, deltas);
    }

    [Fact]
    public void ClockStepsBackWhenTheDeviceClockIsSetBack()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        var device = new ManualTimeProvider(Start);
        var clock = Clock(device);
        clock.Init();
        var values = new List<long>();
        clock.Now.OnValueChanged += values.Add;

        // The clock follows the device backwards in one jump, publishing a single value 90 seconds
        // lower instead of holding the later time.
        device.Advance(TimeSpan.FromSeconds(-90));
        host.Step();

        Assert.Equal(new[] { Start.ToUnixTimeSeconds() - 90 }, values);
    }

    /// <summary>
    /// The device stands 400 ms into a second, but the countdown works from the whole second, so a
    /// stamp 10 seconds ahead gives 10 and not 9. A stamp 5 seconds past gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void SecondsLeftCountsToTheStampAndNeverBelowZero(long offset, long expected)
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        var clock = Clock(new ManualTimeProvider(Start.AddMilliseconds(400)));
        clock.Init();

        Assert.Equal(expected, clock.GetSecondsLeft(Start.ToUnixTimeSeconds() + offset));
    }

    [Fact]
    public void PromisedTimesAreResolvedAtOnceWithTheFractionDropped()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        var clock = Clock(new ManualTimeProvider(Start.AddMilliseconds(999)));
        long unix = 0;
        DateTime local = default;

        // No Init and no frame come before or after these calls, so the promises must already be
        // resolved for the callbacks to fill the variables.
        clock.GetUnixNow().Done(value => unix = value);
        clock.GetNow().Done(value => local = value);

        Assert.Equal(Start.ToUnixTimeSeconds(), unix);
        // Only the Unix time loses its fraction; the local time keeps all 999 ms.
        Assert.Equal(Start.AddMilliseconds(999).LocalDateTime, local);
        Assert.Equal(DateTimeKind.Local, local.Kind);
    }
}
