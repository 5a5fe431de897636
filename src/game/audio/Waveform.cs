namespace GAME.Audio;

/// <summary>The oscillator shapes the game's sounds are made of.</summary>
internal enum Waveform
{
    Sine,
    Triangle,

    /// <summary>Band-limited (no aliasing whistle on high notes).</summary>
    Saw,

    /// <summary>Band-limited.</summary>
    Square,
}
