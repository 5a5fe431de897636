namespace Keelwork.SharedData;

/// <summary>Progress queries of a quest or achievement record, given the definition with the same id.</summary>
public interface IProgressData
{
    string GetId();

    /// <summary>(current, target).</summary>
    (int, int) GetProgress(ProgressItemConfig config);

    float GetProgressNormalized(ProgressItemConfig config);

    ProgressItemStatus GetStatus(ProgressItemConfig config);

    int GetReward(ProgressItemConfig config);
}
