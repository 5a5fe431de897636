namespace Engine;

/// <summary>Where an <see cref="AudioSource"/> is in its playing.</summary>
public enum AudioSourceState
{
    Stopped = 0,

    /// <summary>Asked to play after a delay that has not passed yet (counts as playing).</summary>
    Delayed = 1,

    Playing = 2,

    Paused = 3,
}
