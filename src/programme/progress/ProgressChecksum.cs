namespace Keelwork.ProgressTracker;

/// <summary>The checksum of the progress record when it was last saved.</summary>
[Serializable]
public class ProgressChecksum
{
    public string md5 = "";
}
