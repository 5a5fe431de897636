using Engine;

namespace Keelwork.Core;

/// <summary>The shared bar shown above full-screen windows that ask for it.</summary>
public interface ITopBar
{
    void Init();

    bool IsShown { get; set; }

    LayoutRect LayoutRect { get; }
}
