/*
 * Checks that RecordingVibrator keeps a faithful list of the impulses it accepts, refuses
 * malformed ones with a warning, and can be plugged into the engine's DeviceServices slot.
 */
using Engine;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class RecordingVibratorTests : IDisposable
{
    private readonly LogCapture log;

    public RecordingVibratorTests()
    {
        Log.RemoveConsole();
        log = Log.Capture();
    }

    public void Dispose() => log.Dispose();

    [Fact]
    public void RecordsEveryImpulseInOrder()
    {
        var vibrator = new RecordingVibrator();
        long[] pattern = [0, 100, 50, 200];
        vibrator.Vibrate(40);
        vibrator.Vibrate(pattern, 2);
        // Changing the caller's array after the call must not alter the record, so the vibrator
        // has to keep its own copy: 100 is expected below, not 999.
        pattern[1] = 999;
        vibrator.Cancel();
        Assert.Equal(3, vibrator.Impulses.Count);
        Assert.Equal(new VibrationImpulse(40), vibrator.Impulses[0]);
        // Only the "on" entries count towards the length: 100 + 200 = 300, leaving out the pauses
        // of 0 and 50.
        Assert.Equal((300L, 2), (vibrator.Impulses[1].Milliseconds, vibrator.Impulses[1].Repeat));
        Assert.Equal([0L, 100, 50, 200], vibrator.Impulses[1].Pattern!);
        Assert.True(vibrator.Impulses[2].Cancel);
    }

    /// <summary>
    /// The bad cases are an empty pattern, a negative time, a repeat index equal to the length, and
    /// one below -1.
    /// </summary>
    [Theory]
    [InlineData(new long[0], -1)]
    [InlineData(new long[] { 0, -5 }, -1)]
    [InlineData(new long[] { 0, 10 }, 2)]
    [InlineData(new long[] { 0, 10 }, -2)]
    public void RefusesBadPatterns(long[] pattern, int repeat)
    {
        var vibrator = new RecordingVibrator();
        vibrator.Vibrate(pattern, repeat);
        vibrator.Vibrate(-1);
        Assert.Empty(vibrator.Impulses);
        // One warning for the pattern and one for the negative single duration.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void EngineSlotReachesThePluggedInVibratorAndOpener()
    {
        var vibrator = new RecordingVibrator();
        DeviceServices.Vibrator = vibrator;
        DeviceServices.UrlOpener = null;
        try
        {
            DeviceServices.Vibrate(25);
            Assert.False(DeviceServices.OpenUrl("https://example.com"));
            Assert.Equal([new VibrationImpulse(25)], vibrator.Impulses);
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No URL opener"));
        }
        finally
        {
            // The slot is static, so a vibrator left in it would leak into other tests.
            DeviceServices.Vibrator = null;
        }
    }
}
