/*
 * Checks AnimationCurve.Evaluate against values worked out by hand: curves with no key or one key,
 * linear and eased segments, explicit tangents, wrapping outside the keys, and key order. Each
 * test builds its own curve and shares no state with the others.
 */
namespace Engine.Tests.Motion;

public class AnimationCurveTests
{
    /// <summary>
    /// Decimal places compared, which absorbs float rounding in the interpolation.
    /// </summary>
    private const int Precision = 5;

    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    [InlineData(12f)]
    public void CurveWithoutKeysIsZeroEverywhere(float time) => Assert.Equal(0f, new AnimationCurve().Evaluate(time));

    /// <summary>
    /// The key's tangents are 3, not 0, so a curve that extended them past the key would miss 7 at
    /// times -5 and 10.
    /// </summary>
    [Theory]
    [InlineData(-5f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void CurveWithOneKeyIsThatValueEverywhere(float time) =>
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f, 3f, 3f)).Evaluate(time));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void DefaultLinearCurveIsTheIdentityClampedAtItsEnds(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear01().Evaluate(time), Precision);

    [Theory]
    // h01(t) = -2t³ + 3t²: 0.5 -> 0.5, 0.25 -> 0.15625, 0.75 -> 0.84375.
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void EaseInOutFollowsTheHermiteBasisWithFlatEnds(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), Precision);

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Leaves (0, 0) rising at slope 1, enters (1, 0) falling at slope -1: at t = 0.5,
        // h10·1·1 + h11·1·(-1) = 0.125 + 0.125.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 0f, -1f, 0f));
        Assert.Equal(0.25f, curve.Evaluate(0.5f), Precision);
    }

    [Fact]
    public void SegmentsScaleTangentsByTheirSpan()
    {
        // A straight line over two seconds: slope 2, value 4 at the end; halfway is 2.
        Assert.Equal(2f, AnimationCurve.Linear(0f, 0f, 2f, 4f).Evaluate(1f), Precision);
        // This line starts away from zero: from (1, 1) to (3, 5) the slope is 2, so one second in,
        // at time 2, the value is 1 + 2 = 3.
        Assert.Equal(3f, AnimationCurve.Linear(1f, 1f, 3f, 5f).Evaluate(2f), Precision);
    }

    /// <summary>
    /// On keys from 0 to 1, Loop keeps the part above the whole number below, so -0.25 reads as
    /// 0.75. PingPong runs back on odd passes: 1.25 reads as 2 - 1.25 = 0.75, and 2.25 runs forward
    /// again as 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrap.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrap.Clamp, 1.25f, 1f)]
    public void WrapModesReadTimesOutsideTheKeys(CurveWrap wrap, float time, float expected)
    {
        var curve = AnimationCurve.Linear01();
        curve.Wrap = wrap;
        Assert.Equal(expected, curve.Evaluate(time), Precision);
    }

    [Fact]
    public void AddedKeysMakeAPolylineInTimeOrder()
    {
        var curve = new AnimationCurve();
        // The keys arrive as 3, 0, 1, so the last one splits an existing segment, and both halves
        // must still come out straight.
        curve.AddKey(3f, 0f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 2f);
        Assert.Equal([0f, 1f, 3f], curve.Keys.Select(k => k.time));
        Assert.Equal(1f, curve.Evaluate(0.5f), Precision);
        // Falls from 2 at time 1 to 0 at time 3, so it is 1 at time 2 and 0.5 at time 2.5.
        Assert.Equal(1f, curve.Evaluate(2f), Precision);
        Assert.Equal(0.5f, curve.Evaluate(2.5f), Precision);
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedAndTheCallersArrayIsNotShared()
    {
        var keys = new[] { new Keyframe(1f, 10f), new Keyframe(0f, 0f) };
        var curve = new AnimationCurve(keys);
        // Written after the curve is built. A shared array would show 99 at time 1, or at time 0
        // if it had been sorted in place, so both ends are checked.
        keys[0].value = 99f;
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Evaluate(0f));
    }
}
