/*
 * Carries the local quest record, build number and package id to the backend's claim.
 */
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>The argument of "ClaimQuestReward".</summary>
[Serializable]
public class ClaimQuestRequest
{
    public QuestData data = new();
    public int version;
    public string bundle = "";
}
