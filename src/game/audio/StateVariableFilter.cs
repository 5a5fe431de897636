/*
 * Filters a signal one sample at a time: Tune turns cutoff and q into coefficients, and Process
 * applies them while carrying two state values over to the next sample.
 */
using System.Runtime.CompilerServices;
namespace GAME.Audio;

/// <summary>A two-pole state-variable filter (trapezoidal form): stable at any cutoff, so it can sweep.</summary>
internal struct StateVariableFilter
{
    private float a1;
    private float a2;
    private float a3;
    private float k;
    private float ic1;
    private float ic2;

    public StateVariableFilter(float cutoff, float q)
    {
        ic1 = 0f;
        ic2 = 0f;
        a1 = a2 = a3 = k = 0f;
        Tune(cutoff, q);
    }

    public void Tune(float cutoff, float q)
    {
        // Clamped to 10..14400 Hz (0.45 of the 32000 rate), since the tangent runs off to infinity
        // at half the rate. The state in ic1 and ic2 is left alone, so retuning mid-sound carries
        // on smoothly.
        var g = MathF.Tan(MathF.PI * System.Math.Clamp(cutoff, 10f, SoundSynth.Rate * 0.45f) / SoundSynth.Rate);
        k = 1f / System.Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input, FilterMode mode)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1 * k,
            _ => input - k * v1 - v2,
        };
    }
}
