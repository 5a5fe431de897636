/*
 * Carries the local achievement record, build number and package id to the backend's claim.
 */
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>The argument of "ClaimAchievementReward".</summary>
[Serializable]
public class ClaimAchievementRequest
{
    public AchievementData data = new();
    public int version;
    public string bundle = "";
}
