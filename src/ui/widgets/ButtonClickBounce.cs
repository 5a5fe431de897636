/*
 * Forwards pointer events to a BounceAnimation on the same object, which ignores a release without
 * a press, so an exit after an up starts no second release.
 */
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>Gives a button the bounce feedback: down presses, up and exit release, unless the button is not interactable.</summary>
public class ButtonClickBounce : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private BounceAnimation bounce = null!;
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        // A component already present keeps its editor settings; an added one has the defaults,
        // 0.15 s and scale 0.9.
        bounce = GetComponent<BounceAnimation>() ?? SceneObject.AddComponent<BounceAnimation>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Allowed())
        {
            bounce.Click();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Allowed())
        {
            bounce.Release();
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Allowed())
        {
            bounce.Release();
        }
    }

    /// <summary>
    /// Read at event time; without a Button, events pass.
    /// </summary>
    private bool Allowed() => button == null || button.IsInteractable();
}
