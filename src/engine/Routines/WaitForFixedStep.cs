namespace Engine;

/// <summary>Resumes the routine in the next fixed step, after FixedUpdate.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();

    private WaitForFixedStep()
    {
    }
}
