using Engine;
using Keelwork.Core;

namespace Keelwork.Utils;

/// <summary>A backdrop that hides the window it belongs to when tapped.</summary>
public class WindowCover : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => GetComponentInParent<IWindow>()?.Hide();
}
