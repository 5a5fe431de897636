namespace Engine;

/// <summary>A wait a routine can yield: checked once per frame, in the routine phase, from the next frame on, until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomWait
{
    /// <summary>True while the routine should stay suspended. An exception stops the routine (logged).</summary>
    public abstract bool KeepWaiting { get; }
}
