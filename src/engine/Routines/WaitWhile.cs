namespace Engine;

/// <summary>Suspends a routine while the condition is true; tested once per frame in the routine phase, from the next frame on.</summary>
public sealed class WaitWhile : CustomWait
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => condition();
}
