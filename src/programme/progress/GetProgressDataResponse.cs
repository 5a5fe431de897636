using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>The backend's copy of the progress record: the answer of "GetProgress" and the argument of "UploadProgress".</summary>
[Serializable]
public class GetProgressDataResponse
{
    public AchievementData[] achievements = [];
    public QuestData[] quests = [];
    public int totalProgress;
    public string md5 = "";
    public string bundle = "";
    public int version;
}
