using Keelwork.Core;

namespace Keelwork.SharedData;

/// <summary>The common head of quest and achievement definitions. Field names are the JSON keys.</summary>
[Serializable]
public abstract class ProgressItemConfig
{
    /// <summary>The key under which the item's progress is stored and sent.</summary>
    public string id = "";
    public string titleKey = "";
    public string descriptionKey = "";
    public SpriteLink icon = new();
}
