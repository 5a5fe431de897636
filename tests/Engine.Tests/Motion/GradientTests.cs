/*
 * Checks Gradient.Evaluate by itself, with no engine host: no keys, one key, blending, separate
 * alpha keys and stepped mode. Same() compares channel by channel to five decimals, so rounding in
 * the blend does not fail a test.
 */
namespace Engine.Tests.Motion;

public class GradientTests
{
    private static void Same(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 5);
        Assert.Equal(expected.g, actual.g, 5);
        Assert.Equal(expected.b, actual.b, 5);
        Assert.Equal(expected.a, actual.a, 5);
    }

    [Fact]
    public void GradientWithoutKeysIsWhite() => Same(Color.White, new Gradient().Evaluate(0.3f));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void GradientWithOneKeyIsThatColourAlphaIncluded(float time)
    {
        var colour = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // The single key sits at 0.5, so the three times test before, on and after it.
        Same(colour, new Gradient(new GradientColorKey(colour, 0.5f)).Evaluate(time));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void TwoKeysBlendLinearlyAndClampOutside(float time, float grey) =>
        Same(new Color(grey, grey, grey, 1f), Gradient.Between(Color.Black, Color.White).Evaluate(time));

    /// <summary>
    /// Alpha has its own key times: 0.25 is a quarter of the way between the colours but halfway
    /// between the alpha keys, hence alpha 0.5.
    /// </summary>
    [Theory]
    // Red to blue; alpha 1 at 0 down to 0 at 0.5, then 0.
    [InlineData(0.25f, 0.75f, 0.25f, 0.5f)]
    [InlineData(0.75f, 0.25f, 0.75f, 0f)]
    public void AlphaKeysOverrideTheColourKeysAlpha(float time, float red, float blue, float alpha)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        Same(new Color(red, 0f, blue, alpha), gradient.Evaluate(time));
    }

    /// <summary>
    /// Time 0.2 lies before the key at 0.3 and takes its red; 0.5 takes blue from the next key at
    /// 0.7; 0.9 has no next key and keeps the last.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0.9f, 0f, 1f)]
    public void FixedModeStepsToTheNextKey(float time, float red, float blue)
    {
        var gradient = new Gradient(new GradientColorKey(Color.Red, 0.3f), new GradientColorKey(Color.Blue, 0.7f)) { Mode = GradientMode.Fixed };
        Same(new Color(red, 0f, blue, 1f), gradient.Evaluate(time));
    }
}
