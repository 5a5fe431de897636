/*
 * The first read of a sound, track or clip property synthesises the whole set, and later reads
 * return the same instances. Each property goes through Made, which calls MakeAll when its field
 * is still null; MakeAll runs the makers in parallel under one lock and fills the fields from
 * their results. A maker allocates a SoundSynth buffer, adds tones, noises, thuds and bells at
 * offsets in seconds, and turns the buffer into a named clip with Finish, or FinishLoop for the
 * looping ones. Makers share no mutable state and take their randomness from fixed seeds, so they
 * can run in any order and give the same layers on each run.
 */
using System.Runtime.CompilerServices;
using Engine;
using GAME.Global;

namespace GAME.Audio;

/// <summary>
/// The game's sounds, tracks and player clips, made in code once per run (the window host keeps one decoded copy of each
/// clip, so they are shared rather than made again at every level restart).
/// </summary>
internal static class GameSounds
{
    /// <summary>
    /// Held for the whole of MakeAll, so a second thread that asks for a clip early waits for the
    /// finished set instead of making its own.
    /// </summary>
    private static readonly object gate = new();
    /// <summary>
    /// Doubles as the "all made" flag: MakeAll tests it under the lock and writes it last, after
    /// the other fields are set.
    /// </summary>
    private static Dictionary<EnumSound, AudioClip>? sounds;
    private static Dictionary<EnumTrack, AudioClip>? tracks;
    private static AudioClip? footstepLoop;
    private static AudioClip? brawl;
    private static AudioClip? victory;
    private static AudioClip? defeat;

    /// <summary>Every sound of the table, by its value (all but <see cref="EnumSound.None"/>).</summary>
    public static IReadOnlyDictionary<EnumSound, AudioClip> Sounds => Made(ref sounds);

    /// <summary>Every track of the table, by its value (all but <see cref="EnumTrack.None"/>).</summary>
    public static IReadOnlyDictionary<EnumTrack, AudioClip> Tracks => Made(ref tracks);

    /// <summary>The running crowd's footsteps, a seamless loop.</summary>
    public static AudioClip FootstepLoop => Made(ref footstepLoop);

    /// <summary>The castle fight: a few seconds of punches and swings.</summary>
    public static AudioClip Brawl => Made(ref brawl);

    /// <summary>The won level's fanfare.</summary>
    public static AudioClip Victory => Made(ref victory);

    /// <summary>The lost level's falling "wah-wah".</summary>
    public static AudioClip Defeat => Made(ref defeat);

    /// <summary>
    /// Fast path without the lock: a field that is already set is returned at once. Otherwise
    /// MakeAll fills all the fields, not just this one, so the first read of any property pays for
    /// the whole set.
    /// </summary>
    private static T Made<T>(ref T? field) where T : class
    {
        if (Volatile.Read(ref field) is null)
        {
            MakeAll();
        }
        // Not null here: MakeAll returns only after this call has set the fields or after finding,
        // under the lock, that another thread did.
        return field!;
    }

    // Every clip is made from its own numbers alone, so they are made side by side: the start waits for the longest one only.
    private static void MakeAll()
    {
        // A maker must not read this class's public properties. That would call MakeAll again from
        // a worker thread, which would wait for the gate while the holder of the gate waits for
        // that worker.
        lock (gate)
        {
            // A thread that waited at the lock finds the work done and leaves. If a maker throws,
            // this field is still null, so the next read tries the whole set again.
            if (sounds is not null)
            {
                return;
            }
            // The position in this array is the clip's number in the assignments below: Upgrade is
            // 1, MakeDefeat 13, MakeVictory 17. Add new makers at the end, since one inserted in
            // the middle would silently shift the later clips to the wrong names.
            var makers = new Func<AudioClip>[]
            {
                () => Punch("Sounds/AttackTest", withWhoosh: true), Upgrade, ButtonClick, ShortFanfare,
                () => Punch("Sounds/Fight", withWhoosh: false), Step, Bonk, Boing, Coins, PickUp, Hey, Crash, Splat,
                MakeDefeat, MakeFootstepLoop, BackgroundLoop, MakeBrawl, MakeVictory,
            };
            var made = new AudioClip[makers.Length];
            // Each maker writes its own slot, so the array needs no lock. The call returns only
            // when all slots are filled, and the lines below rely on that.
            Parallel.For(0, makers.Length, i => made[i] = makers[i]());
            defeat = made[13];
            footstepLoop = made[14];
            brawl = made[16];
            victory = made[17];
            // The footsteps track is the same clip object as the player's footstep loop, just as
            // the Lose sound below shares the defeat clip.
            tracks = new()
            {
                [EnumTrack.GameBackgroundTest] = made[15],
                [EnumTrack.FootSteps] = footstepLoop,
            };
            // Written last and with release semantics, so a thread that sees this dictionary also
            // sees its entries and the fields set above.
            Volatile.Write(ref sounds, new Dictionary<EnumSound, AudioClip>
            {
                [EnumSound.AttackTest] = made[0],
                [EnumSound.Upgrade] = made[1],
                [EnumSound.ButtonOnRoad] = made[2],
                [EnumSound.AfterFight] = made[3],
                [EnumSound.Fight] = made[4],
                [EnumSound.FootSteps] = made[5],
                [EnumSound.HeadBlow] = made[6],
                [EnumSound.Jump] = made[7],
                [EnumSound.CoinsIncrease] = made[8],
                [EnumSound.NeutralPickUp] = made[9],
                [EnumSound.NeutralShout] = made[10],
                [EnumSound.ObjectDestruction] = made[11],
                [EnumSound.UnitDeath] = made[12],
                [EnumSound.Lose] = defeat,
            });
        }
    }

    /// <summary>
    /// Serves two sounds. With the whoosh, the swing starts at 0 and the hit moves to 0.13 s, just
    /// before the 0.16 s swing ends, so the two run together; without it the hit comes at once.
    /// </summary>
    private static AudioClip Punch(string name, bool withWhoosh)
    {
        var b = SoundSynth.Buffer(0.45f);
        var hit = 0f;
        if (withWhoosh)
        {
            SoundSynth.Whoosh(b, 0f, 0.16f, 1.1f, seed: 21);
            hit = 0.13f;
        }
        // The body and the slap both start at hit, so moving that one value keeps them together.
        SoundSynth.Thud(b, hit, 1f, 160f, 50f, 0.25f, seed: 5);
        // The slap of the fist on top of the body.
        SoundSynth.Noise(b, hit, 0.06f, 0.55f, FilterMode.BandPass, 1800f, 900f, q: 0.9f, attack: 0.001f, decay: 0.015f, seed: 9);
        return SoundSynth.Finish(name, b, 0.8f);
    }

    /// <summary>
    /// Four bells 0.07 s apart, each ringing longer than the one before (decay 0.09, 0.12, 0.15,
    /// 0.18 s), so the top note lasts. The short square tone under each bell gives it a sharper
    /// start.
    /// </summary>
    private static AudioClip Upgrade()
    {
        var b = SoundSynth.Buffer(1.0f);
        int[] notes = [72, 76, 79, 84]; // C E G C, rising
        for (var i = 0; i < notes.Length; i++)
        {
            SoundSynth.Bell(b, i * 0.07f, SoundSynth.Note(notes[i]), 0.5f, 0.09f + i * 0.03f);
            SoundSynth.Tone(b, i * 0.07f, 0.12f, SoundSynth.Note(notes[i]), SoundSynth.Note(notes[i]), Waveform.Square, 0.08f, decay: 0.05f, cutoff: 3500f);
        }
        // A sparkle at the top.
        SoundSynth.Bell(b, 0.3f, SoundSynth.Note(96), 0.15f, 0.06f);
        // The sparkle starts at 0.3 s, after the last of the four notes at 0.21 s, and answers in
        // the octave above it: C, then the G below that C.
        SoundSynth.Bell(b, 0.36f, SoundSynth.Note(91), 0.1f, 0.06f);
        return SoundSynth.Finish("Sounds/Upgrade", b, 0.7f);
    }

    /// <summary>
    /// Two events in one clip: a quick fall from 1100 to 320 Hz with a 12 ms burst of high noise as
    /// the click, then a lower tone from 0.05 s on.
    /// </summary>
    private static AudioClip ButtonClick()
    {
        var b = SoundSynth.Buffer(0.25f);
        SoundSynth.Tone(b, 0f, 0.08f, 1100f, 320f, Waveform.Sine, 0.9f, attack: 0.001f, decay: 0.025f);
        SoundSynth.Noise(b, 0f, 0.012f, 0.4f, FilterMode.HighPass, 3000f, 3000f, attack: 0.0005f, decay: 0.003f, seed: 31);
        // The button settling into the road.
        SoundSynth.Tone(b, 0.05f, 0.12f, 180f, 90f, Waveform.Triangle, 0.45f, attack: 0.002f, decay: 0.03f, cutoff: 1200f);
        return SoundSynth.Finish("Sounds/ButtonOnRoad", b, 0.7f);
    }

    private static AudioClip ShortFanfare()
    {
        var b = SoundSynth.Buffer(1.2f);
        (float at, int note, float length)[] line = [(0f, 67, 0.12f), (0.12f, 72, 0.12f), (0.24f, 76, 0.12f), (0.36f, 79, 0.6f)];
        // Each note starts where the one before ends (0.12 + 0.12 = 0.24), so a changed length
        // needs the later start times changed too. The last note ends at 0.96 s, inside the 1.2 s
        // buffer.
        foreach (var (at, note, length) in line)
        {
            Brass(b, at, length, SoundSynth.Note(note), 0.45f);
        }
        SoundSynth.Bell(b, 0.36f, SoundSynth.Note(84), 0.18f, 0.15f);
        return SoundSynth.Finish("Sounds/AfterFight", b, 0.7f);
    }

    /// <summary>
    /// A single step from the same recipe as the running loop. It does not wrap, because this clip
    /// is played once and its tail must not land on its own start.
    /// </summary>
    private static AudioClip Step()
    {
        var b = SoundSynth.Buffer(0.15f);
        LayStep(b, 0f, 1f, 41, wrap: false);
        return SoundSynth.Finish("Sounds/FootSteps", b, 0.6f);
    }

    private static AudioClip Bonk()
    {
        var b = SoundSynth.Buffer(0.5f);
        // A hollow, woody knock: two partials falling together, then a low thump.
        SoundSynth.Tone(b, 0f, 0.3f, 720f, 260f, Waveform.Sine, 0.8f, attack: 0.001f, decay: 0.06f);
        SoundSynth.Tone(b, 0f, 0.2f, 1710f, 640f, Waveform.Sine, 0.25f, attack: 0.001f, decay: 0.03f);
        SoundSynth.Thud(b, 0.005f, 0.7f, 120f, 50f, 0.2f, seed: 13);
        return SoundSynth.Finish("Sounds/HeadBlow", b, 0.8f);
    }

    /// <summary>
    /// The spring is a rising pitch, 200 to 720 Hz, with a 14 Hz wobble of 3 %; a faint whoosh that
    /// also rises lies under it.
    /// </summary>
    private static AudioClip Boing()
    {
        var b = SoundSynth.Buffer(0.4f);
        SoundSynth.Tone(b, 0f, 0.32f, 200f, 720f, Waveform.Triangle, 0.7f, attack: 0.005f, decay: 0.14f, vibratoHz: 14f, vibratoDepth: 0.03f, cutoff: 2500f);
        SoundSynth.Whoosh(b, 0f, 0.22f, 0.15f, 600f, 3000f, seed: 41);
        return SoundSynth.Finish("Sounds/Jump", b, 0.65f);
    }

    private static AudioClip Coins()
    {
        var b = SoundSynth.Buffer(0.8f);
        // Two coin pings (B5 then E6), the second one ringing, and a smaller echo.
        Ping(b, 0f, 0.07f, SoundSynth.Note(83), 0.5f, 0.05f);
        Ping(b, 0.07f, 0.5f, SoundSynth.Note(88), 0.55f, 0.16f);
        // The echo climbs by the same five semitones as the main pair (83 to 88, then 88 to 93),
        // but starts on the note where that pair ended.
        Ping(b, 0.2f, 0.05f, SoundSynth.Note(88), 0.2f, 0.04f);
        Ping(b, 0.25f, 0.35f, SoundSynth.Note(93), 0.22f, 0.1f);
        return SoundSynth.Finish("Sounds/CoinsIncrease", b, 0.65f);
    }

    /// <summary>
    /// One coin note, split between a square wave for the edge and a sine for the body. The shares
    /// 0.35 and 0.65 add up to amp, so the balance can change without changing the total as long as
    /// they still sum to 1.
    /// </summary>
    private static void Ping(float[] b, float at, float length, float frequency, float amp, float decay)
    {
        SoundSynth.Tone(b, at, length, frequency, frequency, Waveform.Square, amp * 0.35f, attack: 0.001f, decay: decay, cutoff: 6000f);
        SoundSynth.Tone(b, at, length, frequency, frequency, Waveform.Sine, amp * 0.65f, attack: 0.001f, decay: decay);
    }

    /// <summary>
    /// Two rising chirps; the second starts at 0.07 s, before the first ends at 0.09 s, so there is
    /// no gap. The quiet third tone is the second one an octave up (1240 = 2 x 620, 2640 = 2 x
    /// 1320).
    /// </summary>
    private static AudioClip PickUp()
    {
        var b = SoundSynth.Buffer(0.3f);
        SoundSynth.Tone(b, 0f, 0.09f, 420f, 880f, Waveform.Sine, 0.8f, attack: 0.002f, decay: 0.04f);
        SoundSynth.Tone(b, 0.07f, 0.14f, 620f, 1320f, Waveform.Sine, 0.7f, attack: 0.002f, decay: 0.05f);
        SoundSynth.Tone(b, 0.07f, 0.1f, 1240f, 2640f, Waveform.Sine, 0.12f, attack: 0.002f, decay: 0.03f);
        return SoundSynth.Finish("Sounds/NeutralPickUp", b, 0.65f);
    }

    private static AudioClip Hey()
    {
        var b = SoundSynth.Buffer(0.45f);
        // The breath of the "h".
        SoundSynth.Noise(b, 0f, 0.07f, 0.35f, FilterMode.BandPass, 1800f, 2400f, q: 0.8f, attack: 0.03f, decay: 0.03f, seed: 51);
        // The voiced "ey": a buzz through the mouth's three resonances, gliding from "e" towards "i".
        var voice = SoundSynth.Buffer(0.45f);
        // The buzz goes into its own buffer because only its filtered copies should be heard; the
        // breath already in b must not pass through the resonances. Both buffers have the same
        // length, which Formant needs.
        SoundSynth.Tone(voice, 0.04f, 0.36f, 230f, 290f, Waveform.Saw, 1f, attack: 0.02f, decay: 0.25f, vibratoHz: 5f, vibratoDepth: 0.01f);
        Formant(b, voice, 550f, 400f, 6f, 1f);
        Formant(b, voice, 1850f, 2200f, 8f, 0.55f);
        Formant(b, voice, 2550f, 2900f, 10f, 0.3f);
        return SoundSynth.Finish("Sounds/NeutralShout", b, 0.7f);
    }

    /// <summary>
    /// Adds source, band-passed around a moving centre, to target; calling it several times on one
    /// source stacks the resonances. The centre moves by equal ratios: from 550 to 400 Hz it is at
    /// about 469 Hz halfway, the geometric mean. Both frequencies must be above zero for the
    /// logarithm, and target must be at least as long as source.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Formant(float[] target, float[] source, float from, float to, float q, float gain)
    {
        var filter = new StateVariableFilter(from, q);
        var glide = MathF.Log(to / from);
        for (var i = 0; i < source.Length; i++)
        {
            // Retuning on every 16th sample saves an exponential on the other 15, and the centre
            // moves very little in between. Sample 0 is included, so the filter starts exactly at
            // from.
            if ((i & 15) == 0)
            {
                filter.Tune(from * MathF.Exp(glide * i / source.Length), q);
            }
            target[i] += filter.Process(source[i], FilterMode.BandPass) * gain;
        }
    }

    private static AudioClip Crash()
    {
        var b = SoundSynth.Buffer(0.9f);
        SoundSynth.Noise(b, 0f, 0.7f, 0.9f, FilterMode.LowPass, 7000f, 400f, attack: 0.001f, decay: 0.12f, seed: 61);
        SoundSynth.Thud(b, 0f, 0.9f, 110f, 38f, 0.35f, seed: 63);
        // Pieces falling after the hit.
        var rng = new Random(65);
        // The fixed seed gives the same seven pieces on each run. Each piece takes three draws in
        // this order: start, pitch, loudness; an added or removed draw changes all the pieces
        // after it. Starts lie between 0.08 and 0.58 s, so the last piece ends well inside the 0.9
        // s buffer.
        for (var i = 0; i < 7; i++)
        {
            var at = 0.08f + (float)rng.NextDouble() * 0.5f;
            var f = 900f + (float)rng.NextDouble() * 1600f;
            SoundSynth.Tone(b, at, 0.05f, f, f * 0.7f, Waveform.Triangle, 0.12f + (float)rng.NextDouble() * 0.12f, attack: 0.001f, decay: 0.012f);
            SoundSynth.Noise(b, at, 0.03f, 0.18f, FilterMode.BandPass, f * 1.5f, f, q: 2f, attack: 0.001f, decay: 0.008f, seed: (uint)(70 + i));
        }
        return SoundSynth.Finish("Sounds/ObjectDestruction", b, 0.8f);
    }

    /// <summary>
    /// Dull noise and a tone falling from 320 to 70 Hz make the burst; the rising tone at 0.06 s
    /// comes in while both still sound.
    /// </summary>
    private static AudioClip Splat()
    {
        var b = SoundSynth.Buffer(0.45f);
        SoundSynth.Noise(b, 0f, 0.25f, 0.8f, FilterMode.LowPass, 2600f, 300f, attack: 0.002f, decay: 0.05f, seed: 81);
        SoundSynth.Tone(b, 0f, 0.3f, 320f, 70f, Waveform.Sine, 0.8f, attack: 0.002f, decay: 0.07f);
        // A wet "bloop" as the blob lands.
        SoundSynth.Tone(b, 0.06f, 0.1f, 260f, 520f, Waveform.Sine, 0.25f, attack: 0.004f, decay: 0.03f);
        return SoundSynth.Finish("Sounds/UnitDeath", b, 0.75f);
    }

    /// <summary>
    /// One brass-like note: a saw with slight vibrato and a quieter square without it. The cutoffs
    /// are multiples of the frequency, so low and high notes keep the same colour. The decay is 1.5
    /// times the length, so a note of any length ends at about half its level (e^(-1/1.5) is about
    /// 0.51).
    /// </summary>
    private static void Brass(float[] b, float at, float length, float frequency, float amp, bool wrap = false)
    {
        SoundSynth.Tone(b, at, length, frequency, frequency, Waveform.Saw, amp, attack: 0.02f, decay: length * 1.5f, cutoff: frequency * 4f,
            vibratoHz: 5.5f, vibratoDepth: 0.004f, wrap: wrap);
        SoundSynth.Tone(b, at, length, frequency, frequency, Waveform.Square, amp * 0.25f, attack: 0.02f, decay: length * 1.5f, cutoff: frequency * 2.5f, wrap: wrap);
    }

    // One foot on packed ground: a soft low thump and a short scuff.
    private static void LayStep(float[] b, float at, float amp, uint seed, bool wrap)
    {
        SoundSynth.Tone(b, at, 0.08f, 110f, 60f, Waveform.Sine, 0.7f * amp, attack: 0.002f, decay: 0.025f, wrap: wrap);
        SoundSynth.Noise(b, at, 0.07f, 0.6f * amp, FilterMode.LowPass, 1600f, 700f, attack: 0.002f, decay: 0.018f, seed: seed, wrap: wrap);
        // Uses seed + 1 so the scuff's two noises differ. A caller that lays several steps must
        // therefore space its seeds by at least 2.
        SoundSynth.Noise(b, at + 0.01f, 0.04f, 0.15f * amp, FilterMode.BandPass, 3000f, 2200f, q: 1.2f, attack: 0.002f, decay: 0.01f, seed: seed + 1, wrap: wrap);
    }

    private static AudioClip MakeFootstepLoop()
    {
        // Eight steps a second, left and right a little different, a little loose in time, as a crowd runs.
        const float length = 1f;
        var b = SoundSynth.Buffer(length);
        var rng = new Random(91);
        for (var i = 0; i < 8; i++)
        {
            // Each step strays up to 6 ms either way from its place on the 0.125 s grid.
            var at = i * length / 8f + (float)(rng.NextDouble() - 0.5) * 0.012f;
            // Even steps are louder than odd ones: 0.9 to 1.1 against 0.72 to 0.88.
            var amp = (i % 2 == 0 ? 1f : 0.8f) * (0.9f + (float)rng.NextDouble() * 0.2f);
            // The first step can fall before zero: -0.004 becomes 0.996. Its sound then runs past
            // the end of the buffer, which is why the steps are laid with wrap. Seeds go up by 3,
            // so no two steps share one.
            LayStep(b, (at + length) % length, amp, (uint)(100 + i * 3), wrap: true);
        }
        return SoundSynth.FinishLoop("Sounds/FootStepsLoop", b, 0.55f);
    }

    /// <summary>
    /// Lays blows one after another until 2.7 s. The latest hit can start at about 2.81 s and lasts
    /// 0.22 s, so it still fits in the 3.2 s buffer; raise both numbers together.
    /// </summary>
    private static AudioClip MakeBrawl()
    {
        var b = SoundSynth.Buffer(3.2f);
        var rng = new Random(111);
        var at = 0.02f;
        // Numbers the blows to give each its own noise seeds. With at least 0.16 s between blows
        // there are at most 17, so the seed ranges 200, 300 and so on do not run into each other.
        var n = 0u;
        while (at < 2.7f)
        {
            // Three equally likely blows: 0 is a swing that lands 0.11 s later, 1 a hit with a
            // slap, 2 a swing that misses. Kind 0 draws one random number more than the others, so
            // a change in one branch alters the rest of the fight.
            var kind = rng.Next(3);
            var amp = 0.6f + (float)rng.NextDouble() * 0.4f;
            if (kind == 0)
            {
                SoundSynth.Whoosh(b, at, 0.14f, 0.3f * amp, seed: 200 + n);
                SoundSynth.Thud(b, at + 0.11f, amp, 150f + (float)rng.NextDouble() * 40f, 48f, 0.22f, seed: 300 + n);
            }
            else if (kind == 1)
            {
                SoundSynth.Thud(b, at, amp, 170f, 55f, 0.2f, seed: 400 + n);
                SoundSynth.Noise(b, at, 0.05f, 0.45f * amp, FilterMode.BandPass, 1900f, 1000f, q: 0.9f, attack: 0.001f, decay: 0.012f, seed: 500 + n);
            }
            else
            {
                SoundSynth.Whoosh(b, at, 0.2f, 0.35f * amp, 300f, 1800f, seed: 600 + n);
            }
            at += 0.16f + (float)rng.NextDouble() * 0.2f;
            n++;
        }
        return SoundSynth.Finish("Sounds/Fight", b, 0.8f);
    }

    /// <summary>
    /// The tune climbs G C E G, steps back to E and ends on a long G at 1.05 s. The chord repeats
    /// that start and length by hand (1.05 and 1.3), so move them together with the last note.
    /// </summary>
    private static AudioClip MakeVictory()
    {
        var b = SoundSynth.Buffer(2.6f);
        (float at, int note, float length)[] line =
            [(0f, 67, 0.14f), (0.15f, 72, 0.14f), (0.3f, 76, 0.14f), (0.45f, 79, 0.42f), (0.9f, 76, 0.14f), (1.05f, 79, 1.3f)];
        foreach (var (at, note, length) in line)
        {
            Brass(b, at, length, SoundSynth.Note(note), 0.45f);
        }
        // The closing chord under the last note, and a shimmer over it.
        foreach (var note in (int[])[60, 64, 67])
        {
            Brass(b, 1.05f, 1.3f, SoundSynth.Note(note), 0.22f);
        }
        SoundSynth.Noise(b, 1.0f, 1.4f, 0.12f, FilterMode.HighPass, 6000f, 6000f, attack: 0.05f, decay: 0.4f, seed: 131);
        int[] sparkle = [96, 91, 88, 96, 100];
        // Five soft bells 0.11 s apart, from 1.1 to 1.54 s, all over the held chord.
        for (var i = 0; i < sparkle.Length; i++)
        {
            SoundSynth.Bell(b, 1.1f + i * 0.11f, SoundSynth.Note(sparkle[i]), 0.1f, 0.07f);
        }
        return SoundSynth.Finish("Sounds/Win", b, 0.75f);
    }

    /// <summary>
    /// Four notes, each a semitone lower than the one before, with a 0.04 s gap between them.
    /// </summary>
    private static AudioClip MakeDefeat()
    {
        var b = SoundSynth.Buffer(1.9f);
        (float at, int note, float length)[] line = [(0f, 67, 0.3f), (0.34f, 66, 0.3f), (0.68f, 65, 0.3f), (1.02f, 64, 0.8f)];
        foreach (var (at, note, length) in line)
        {
            // Only the 0.8 s closing note passes this test. It gets the vibrato, a slower decay
            // and a 3 % sag in pitch, about half a semitone; the three 0.3 s notes stay level.
            var last = length > 0.5f;
            // Twelve semitones down, so the tune is written an octave above where it sounds.
            var f = SoundSynth.Note(note - 12);
            SoundSynth.Tone(b, at, length, f, last ? f * 0.97f : f, Waveform.Saw, 0.5f, attack: 0.03f, decay: last ? 0.5f : 0.35f,
                cutoff: f * 3.5f, vibratoHz: last ? 6f : 0f, vibratoDepth: last ? 0.02f : 0f);
        }
        return SoundSynth.Finish("Sounds/Lose", b, 0.7f);
    }

    /// <summary>
    /// Works in three stages: list the distinct pieces and where they go, render the pieces in
    /// parallel, then mix them into the loop. Nothing is synthesised while the score below is being
    /// read.
    /// </summary>
    private static AudioClip BackgroundLoop()
    {
        // Eight bars at 120 beats a minute in C major: C G Am F | C G F G, bass, off-beat chords, a bell tune and light drums.
        // Repeated pieces (a drum hit, a chord stab, a tune note) are made once, side by side, and laid down again.
        const float beat = 0.5f;
        const int bars = 8;
        // 8 bars x 4 beats x 0.5 s = 16 s. The chord table needs one entry for each bar, and the
        // tune's beats run from 0 to 32, so a change of bars means changing both.
        var b = SoundSynth.Buffer(bars * 4 * beat);
        var made = new Dictionary<string, (float[] buffer, Action<float[]> make)>();
        var laid = new List<(string piece, float at, float gain)>();
        // Registers a piece under its key and returns the key for Lay. A key seen before keeps its
        // first maker and the new one is dropped, so the key must name everything that changes the
        // sound.
        string Piece(string key, float seconds, Action<float[]> make)
        {
            made.TryAdd(key, (SoundSynth.Buffer(seconds), make));
            return key;
        }
        void Lay(string piece, float at, float gain = 1f) => laid.Add((piece, at, gain));

        var kick = Piece("kick", 0.2f, p => SoundSynth.Tone(p, 0f, 0.18f, 150f, 48f, Waveform.Sine, 0.3f, attack: 0.002f, decay: 0.06f));
        var clap = Piece("clap", 0.13f, p => SoundSynth.Noise(p, 0f, 0.12f, 0.16f, FilterMode.BandPass, 1600f, 1200f, q: 0.9f, attack: 0.002f, decay: 0.035f, seed: 701));
        var hat = Piece("hat", 0.05f, p => SoundSynth.Noise(p, 0f, 0.04f, 0.05f, FilterMode.HighPass, 7000f, 7000f, attack: 0.001f, decay: 0.012f, seed: 801));
        var tick = Piece("tick", 0.04f, p => SoundSynth.Noise(p, 0f, 0.03f, 0.03f, FilterMode.HighPass, 8000f, 8000f, attack: 0.001f, decay: 0.008f, seed: 901));
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62], [53, 57, 60], [55, 59, 62]];
        for (var bar = 0; bar < bars; bar++)
        {
            var barAt = bar * 4 * beat;
            var chord = chords[bar];
            var root = chord[0] - 24;
            // Bass: root, a skip, the fifth, the octave.
            (float at, int note, float length)[] bass = [(0f, root, 0.9f), (1.5f, root, 0.4f), (2f, root + 7, 0.9f), (3.5f, root + 12, 0.4f)];
            foreach (var (at, note, length) in bass)
            {
                // Note and length are both in the key because both shape the piece. Positions and
                // lengths are in beats, so 0.9 becomes a 0.45 s piece.
                var piece = Piece($"bass {note} {length}", length * beat, p =>
                {
                    var f = SoundSynth.Note(note);
                    SoundSynth.Tone(p, 0f, length * beat, f, f, Waveform.Triangle, 0.32f, attack: 0.005f, decay: 0.25f, cutoff: 900f);
                });
                Lay(piece, barAt + at * beat);
            }
            // The key holds only the chord's lowest note. That is enough while chords with the
            // same lowest note are identical, as in the table above; a C minor beside the C major
            // would be played as C major.
            var stab = Piece("stab " + chord[0], 0.2f, p =>
            {
                foreach (var note in chord)
                {
                    var f = SoundSynth.Note(note);
                    SoundSynth.Tone(p, 0f, 0.2f, f, f, Waveform.Square, 0.045f, attack: 0.004f, decay: 0.06f, cutoff: 2400f);
                }
            });
            for (var k = 0; k < 4; k++)
            {
                var at = barAt + k * beat;
                // Chords on the off-beats; kick on one and three, a soft clap on two and four, hats on the eighths.
                Lay(stab, at + beat * 0.5f);
                Lay(k % 2 == 0 ? kick : clap, at);
                // The hat is slightly louder after beats two and four: gain 0.9 against 0.8.
                Lay(hat, at + beat * 0.5f, 0.8f + 0.1f * (k % 2));
                Lay(tick, at);
            }
        }
        // The tune: (beat, note, beats).
        (float at, int note, float length)[] tune =
        [
            (0, 76, 1), (1, 79, 0.5f), (1.5f, 81, 0.5f), (2, 79, 1), (3, 76, 1),
            (4, 74, 1), (5, 71, 0.5f), (5.5f, 74, 0.5f), (6, 79, 2),
            (8, 72, 1), (9, 76, 0.5f), (9.5f, 81, 0.5f), (10, 79, 1), (11, 76, 1),
            (12, 77, 1), (13, 76, 0.5f), (13.5f, 74, 0.5f), (14, 72, 2),
            (16, 76, 0.5f), (16.5f, 76, 0.5f), (17, 79, 1), (18, 84, 1), (19, 79, 1),
            (20, 83, 1), (21, 81, 0.5f), (21.5f, 79, 0.5f), (22, 74, 2),
            (24, 81, 1), (25, 79, 0.5f), (25.5f, 77, 0.5f), (26, 76, 1), (27, 72, 1),
            (28, 74, 1), (29, 79, 1), (30, 71, 1), (31, 74, 1),
        ];
        foreach (var (at, note, length) in tune)
        {
            var seconds = length * beat;
            var decay = 0.1f + seconds * 0.2f;
            // The piece outlasts the written note so the bell can ring out: four decays leave
            // about 2 % of its level. A one-beat note has seconds 0.5 and decay 0.2, so its piece
            // is 0.8 s long. The written length would win only for notes over 2 s.
            var piece = Piece($"tune {note} {length}", System.Math.Max(decay * 4f, seconds), p =>
            {
                var f = SoundSynth.Note(note);
                SoundSynth.Bell(p, 0f, f, 0.2f, decay);
                SoundSynth.Tone(p, 0f, seconds, f, f, Waveform.Triangle, 0.06f, attack: 0.01f, decay: seconds, cutoff: 3000f);
            });
            Lay(piece, at * beat);
        }
        var pieces = made.Values.ToArray();
        // Each maker writes only to its own buffer, so the pieces can be rendered side by side.
        // The array holds references to the same buffers as the dictionary, so the mix below finds
        // them filled.
        Parallel.For(0, pieces.Length, i => pieces[i].make(pieces[i].buffer));
        foreach (var (piece, at, gain) in laid)
        {
            // Mixed one at a time, as all pieces add into the same buffer. Wrapping keeps the loop
            // seamless: the last tune note starts at 15.5 s and rings for 0.8 s, so its final 0.3
            // s belongs at the start of the loop.
            SoundSynth.Mix(b, made[piece].buffer, at, gain, wrap: true);
        }
        return SoundSynth.FinishLoop("Sounds/BackgroundLoop", b, 0.55f);
    }
}
