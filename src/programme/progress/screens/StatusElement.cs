using Engine;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker.UI;

/// <summary>Objects of a row shown only while the row's item has one status.</summary>
[Serializable]
public class StatusElement
{
    public ProgressItemStatus status;
    public SceneObject[] elements = [];
}
