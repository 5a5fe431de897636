using System.Runtime.CompilerServices;
using System.Numerics;
using Engine;

namespace GAME.Audio;

/// <summary>
/// Small building blocks for the game's made-in-code sounds: notes with a pitch glide and an envelope, filtered noise
/// bursts, and the finishing (level and soft edges). Buffers are mono at <see cref="Rate"/>; a note laid with wrap on
/// carries its tail round to the start, so a loop joins without a gap. The sample loops run once, at start-up, so they
/// are compiled optimised straight away rather than first as quick start-up code.
/// </summary>
internal static class SoundSynth
{
    // Plenty for these sounds (nothing above 16 kHz matters here) and a quarter less work than 44.1 kHz.
    public const int Rate = 32000;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a note from <paramref name="at"/> seconds for <paramref name="length"/> seconds, gliding from
    /// <paramref name="from"/> to <paramref name="to"/> Hz. Envelope: linear attack, then an exponential fall with time
    /// constant <paramref name="decay"/> (0 holds the level). A <paramref name="cutoff"/> above 0 low-passes the note.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buffer, float at, float length, float from, float to, Waveform wave, float amp,
        float attack = 0.004f, float decay = 0f, float cutoff = 0f, float vibratoHz = 0f, float vibratoDepth = 0f, bool wrap = false)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        // Pitch and level change by a fixed factor per sample: no exponentials in the loop.
        var glide = from == to ? 1.0 : System.Math.Exp(System.Math.Log(to / (double)from) / System.Math.Max(count, 1));
        var envelope = new Envelope(count, attack, decay);
        var filter = new StateVariableFilter(cutoff > 0f ? cutoff : 1000f, 0.7071f);
        var frequency = (double)from;
        var vibrato = vibratoHz > 0f ? 2f * MathF.PI * vibratoHz / Rate : 0f;
        var phase = 0.0;
        for (var i = 0; i < count && !envelope.Done; i++)
        {
            var f = vibrato > 0f ? frequency * (1f + vibratoDepth * MathF.Sin(vibrato * i)) : frequency;
            frequency *= glide;
            var step = (float)(f / Rate);
            var value = Oscillator(wave, (float)phase, step) * amp * envelope.Next();
            phase += step;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }
            if (cutoff > 0f)
            {
                value = filter.Process(value, FilterMode.LowPass);
            }
            if (!Add(buffer, start + i, value, wrap))
            {
                break;
            }
        }
    }

    /// <summary>
    /// Adds a burst of filtered noise; the filter's frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz.
    /// The same <paramref name="seed"/> gives the same burst.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buffer, float at, float length, float amp, FilterMode mode, float from, float to,
        float q = 0.7071f, float attack = 0.002f, float decay = 0f, uint seed = 1, bool wrap = false)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        var glide = MathF.Log(to / from);
        var envelope = new Envelope(count, attack, decay);
        var filter = new StateVariableFilter(from, q);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < count && !envelope.Done; i++)
        {
            if (glide != 0f && (i & 15) == 0)
            {
                filter.Tune(from * MathF.Exp(glide * i / count), q);
            }
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            var value = filter.Process(white, mode) * amp * envelope.Next();
            if (!Add(buffer, start + i, value, wrap))
            {
                break;
            }
        }
    }

    /// <summary>A punch's body: a low sine falling fast in pitch, with a short click on top.</summary>
    public static void Thud(float[] buffer, float at, float amp, float from = 140f, float to = 45f, float length = 0.22f, uint seed = 7, bool wrap = false)
    {
        Tone(buffer, at, length, from, to, Waveform.Sine, amp, attack: 0.002f, decay: length * 0.35f, wrap: wrap);
        Noise(buffer, at, 0.03f, amp * 0.5f, FilterMode.LowPass, 2500f, 900f, attack: 0.001f, decay: 0.008f, seed: seed, wrap: wrap);
    }

    /// <summary>Air past the ear: band-passed noise whose band rises and falls.</summary>
    public static void Whoosh(float[] buffer, float at, float length, float amp, float low = 350f, float high = 2600f, uint seed = 3)
    {
        var half = length * 0.55f;
        Noise(buffer, at, half, amp, FilterMode.BandPass, low, high, q: 1.4f, attack: half, seed: seed);
        Noise(buffer, at + half, length - half, amp, FilterMode.BandPass, high, low, q: 1.4f, attack: 0.001f, decay: (length - half) * 0.35f, seed: seed + 11);
    }

    /// <summary>A bell-like note: a sine with a quieter, faster-dying upper partial.</summary>
    public static void Bell(float[] buffer, float at, float frequency, float amp, float decay, bool wrap = false)
    {
        var length = decay * 4f;
        Tone(buffer, at, length, frequency, frequency, Waveform.Sine, amp, attack: 0.003f, decay: decay, wrap: wrap);
        Tone(buffer, at, length * 0.5f, frequency * 2f, frequency * 2f, Waveform.Sine, amp * 0.3f, attack: 0.002f, decay: decay * 0.4f, wrap: wrap);
        Tone(buffer, at, length * 0.3f, frequency * 3.01f, frequency * 3.01f, Waveform.Sine, amp * 0.12f, attack: 0.002f, decay: decay * 0.2f, wrap: wrap);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="buffer"/> from <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(float[] buffer, float[] source, float at, float gain = 1f, bool wrap = false)
    {
        var start = (int)(at * Rate);
        var done = 0;
        while (done < source.Length)
        {
            var index = start + done;
            if (index >= buffer.Length)
            {
                if (!wrap)
                {
                    return;
                }
                index %= buffer.Length;
            }
            var count = System.Math.Min(source.Length - done, buffer.Length - index);
            AddScaled(buffer.AsSpan(index, count), source.AsSpan(done, count), gain);
            done += count;
        }
    }

    /// <summary>Makes a one-shot clip: levelled to <paramref name="peak"/>, silence trimmed off the end, edges faded.</summary>
    public static AudioClip Finish(string name, float[] buffer, float peak)
    {
        Level(buffer, peak);
        var end = buffer.Length;
        while (end > 1 && MathF.Abs(buffer[end - 1]) < 0.0005f)
        {
            end--;
        }
        var fade = System.Math.Min((int)(0.003f * Rate), end / 2);
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            buffer[i] *= g;
            buffer[end - 1 - i] *= g;
        }
        return AudioClip.Create(name, buffer.AsSpan(0, end), 1, Rate);
    }

    /// <summary>Makes a looping clip: levelled to <paramref name="peak"/>, its whole length kept so the loop stays in time.</summary>
    public static AudioClip FinishLoop(string name, float[] buffer, float peak)
    {
        Level(buffer, peak);
        return AudioClip.Create(name, buffer, 1, Rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Level(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0f)
        {
            return;
        }
        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    private static bool Add(float[] buffer, int index, float value, bool wrap)
    {
        if (index >= buffer.Length)
        {
            if (!wrap)
            {
                return false;
            }
            index %= buffer.Length;
        }
        buffer[index] += value;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= target.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                (new Vector<float>(target[i..]) + new Vector<float>(source[i..]) * g).CopyTo(target[i..]);
            }
        }
        for (; i < target.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Oscillator(Waveform wave, float phase, float step)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                return 4f * MathF.Abs(phase - 0.5f) - 1f;
            case Waveform.Saw:
                return 2f * phase - 1f - Blep(phase, step);
            default:
                var square = phase < 0.5f ? 1f : -1f;
                var half = phase + 0.5f;
                return square + Blep(phase, step) - Blep(half >= 1f ? half - 1f : half, step);
        }
    }

    // Smooths the jump of a saw or square over one sample either side (polynomial band-limited step).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
