using System.Runtime.CompilerServices;
namespace GAME.Audio;

/// <summary>
/// A note's level, sample by sample: a linear attack, then a fall by a fixed factor per sample (time constant
/// <c>decay</c>; 0 holds the level), and a short fade at the very end so no note stops with a click.
/// </summary>
internal struct Envelope
{
    private const float EndFadeSeconds = 0.006f;

    private readonly int attackSamples;
    private readonly int fadeFrom;
    private readonly int fadeSamples;
    private readonly float fall;
    private float level;
    private int index;

    public Envelope(int count, float attack, float decay)
    {
        attackSamples = (int)(attack * SoundSynth.Rate);
        fadeSamples = System.Math.Max(1, System.Math.Min((int)(EndFadeSeconds * SoundSynth.Rate), count / 2));
        fadeFrom = count - fadeSamples;
        fall = decay > 0f ? MathF.Exp(-1f / (decay * SoundSynth.Rate)) : 1f;
        level = 1f;
        index = 0;
    }

    /// <summary>True once the fall has made the note inaudible (below -80 dB): the rest is left out.</summary>
    public readonly bool Done => index > attackSamples && level < 1e-4f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        var i = index++;
        float value;
        if (i < attackSamples)
        {
            value = (float)i / attackSamples;
        }
        else
        {
            value = level;
            level *= fall;
        }
        return i >= fadeFrom ? value * (fadeFrom + fadeSamples - i) / fadeSamples : value;
    }
}
