namespace Engine;

/// <summary>Resumes the routine at the end of the frame, after drawing; yielded at the end of a frame, at the end of the next one.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
