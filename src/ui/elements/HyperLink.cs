using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// Makes the links of a label tappable: a tap on a link raises <see cref="OnLinkClicked"/> with its id and, when
/// <see cref="openLinkOnClick"/> is set, opens the id as an address (absolute http and https only).
/// </summary>
public class HyperLink : Behaviour, IPointerClickHandler
{
    private static readonly Action<string> Nothing = static _ => { };

    [EditorField] public bool openLinkOnClick = true;
    [EditorField] public Label? text;

    /// <summary>Raised with the link id of a tapped link; never empty, so raising needs no check.</summary>
    public event Action<string> OnLinkClicked = Nothing;

    public Label? Text => text ??= GetComponent<Label>();

    public void OnPointerClick(PointerEventData eventData)
    {
        var label = Text;
        var link = label?.FindLinkAtScreenPoint(eventData.WindowPosition);
        if (link == null)
        {
            return;
        }
        OnLinkClicked(link);
        if (openLinkOnClick)
        {
            // The opener refuses anything but absolute http and https addresses and never goes through a shell.
            DeviceServices.OpenUrl(link);
        }
    }
}
