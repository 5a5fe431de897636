namespace Keelwork.Core;

/// <summary>
/// Not a module: a component the progress tracker looks for beside itself, asked how many increments are still
/// pending when fresh progress arrives from the backend.
/// </summary>
public interface IProgressRestoreHandler
{
    void RestoreAchievements(string id, int current, out int pendingIncrements);

    void RestoreQuests(string id, int current, out int pendingIncrements);
}
