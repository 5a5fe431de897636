namespace Keelwork.ProgressTracker;

/// <summary>The answer of "UploadProgress".</summary>
[Serializable]
public class UploadProgressResponse
{
    public int code = 500;
}
