using Engine;

namespace Keelwork.Utils.UI;

/// <summary>One tab of a <see cref="Toolbar"/>.</summary>
public interface ITab
{
    string Name { get; }

    /// <summary>The picture on the tab's button; may be null.</summary>
    Texture? Icon { get; }
}
