namespace Engine;

/// <summary>Suspends a routine until the condition is true; tested once per frame in the routine phase, from the next frame on.</summary>
public sealed class WaitUntil : CustomWait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => !condition();
}
