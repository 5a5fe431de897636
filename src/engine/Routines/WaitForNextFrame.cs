namespace Engine;

/// <summary>Resumes the routine in the next frame's routine phase; the same as yielding null.</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();

    private WaitForNextFrame()
    {
    }
}
