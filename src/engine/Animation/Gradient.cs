namespace Engine;

/// <summary>
/// A colour over a time from 0 to 1: colour keys give red, green and blue, alpha keys the opacity. Without alpha keys the
/// opacity comes from the colour keys' own alpha, so one colour key reads as exactly that colour everywhere. No colour
/// keys read as white. Times outside the keys take the nearest key. Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];

    public Gradient()
    {
    }

    /// <summary>A gradient through <paramref name="colors"/>, their alpha included.</summary>
    public Gradient(params GradientColorKey[] colors)
    {
        SetKeys(colors, []);
    }

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])colorKeys.Clone();
        set => SetKeys(value ?? [], alphaKeys);
    }

    /// <summary>A copy of the alpha keys in time order.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])alphaKeys.Clone();
        set => SetKeys(colorKeys, value ?? []);
    }

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientColorKey(from, 0f), new GradientColorKey(to, 1f));

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(alphas);
        var c = (GradientColorKey[])colors.Clone();
        var a = (GradientAlphaKey[])alphas.Clone();
        // Stable: keys at one time keep their order.
        colorKeys = [.. c.OrderBy(static k => k.time)];
        alphaKeys = [.. a.OrderBy(static k => k.time)];
    }

    public Color Evaluate(float time)
    {
        var result = EvaluateColor(time);
        if (alphaKeys.Length > 0)
        {
            result.a = EvaluateAlpha(time);
        }
        return result;
    }

    private Color EvaluateColor(float time)
    {
        var k = colorKeys;
        if (k.Length == 0)
        {
            return Color.White;
        }
        if (time <= k[0].time || k.Length == 1 || float.IsNaN(time))
        {
            return k[0].color;
        }
        for (var i = 1; i < k.Length; i++)
        {
            if (time <= k[i].time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return k[i].color;
                }
                var span = k[i].time - k[i - 1].time;
                var t = span <= 0f ? 1f : (time - k[i - 1].time) / span;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, t);
            }
        }
        return k[^1].color;
    }

    private float EvaluateAlpha(float time)
    {
        var k = alphaKeys;
        if (time <= k[0].time || k.Length == 1 || float.IsNaN(time))
        {
            return k[0].alpha;
        }
        for (var i = 1; i < k.Length; i++)
        {
            if (time <= k[i].time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return k[i].alpha;
                }
                var span = k[i].time - k[i - 1].time;
                var t = span <= 0f ? 1f : (time - k[i - 1].time) / span;
                return k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * t;
            }
        }
        return k[^1].alpha;
    }
}
