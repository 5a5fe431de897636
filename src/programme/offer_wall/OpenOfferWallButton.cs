using Engine;
using Keelwork.Core;

namespace Keelwork.FyberManager;

/// <summary>
/// Opens a partner offer wall: a loading state while the wall has no offer, a ready state once it has one. Without a
/// module behind <see cref="IOfferWall"/> (none is built here) it hides its own object once the modules are up.
/// </summary>
public class OpenOfferWallButton : Behaviour
{
    [EditorField] public SceneObject? loadingState;
    [EditorField] public SceneObject? readyState;
    [EditorField] public Button? openOfferButton;

    private IOfferWall? offerWall;

    protected override void Start()
    {
        if (openOfferButton != null)
        {
            openOfferButton.onClick += Open;
        }
        App.WaitForState(AppState.ModulesInitialized, OnModulesInitialized);
    }

    protected override void OnDestroy()
    {
        if (openOfferButton != null)
        {
            openOfferButton.onClick -= Open;
        }
        if (offerWall != null)
        {
            offerWall.IsOfferAvailable.OnValueChanged -= ShowAvailability;
        }
    }

    /// <summary>Shows the wall, only when it exists, the button is ready and an offer is available.</summary>
    public void Open()
    {
        if (offerWall != null && readyState != null && readyState.ActiveSelf && offerWall.IsOfferAvailable.Value)
        {
            offerWall.Show();
        }
    }

    private void OnModulesInitialized()
    {
        if (!IsAlive)
        {
            return;
        }
        offerWall = App.Core?.GetModule<IOfferWall>();
        if (offerWall == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        offerWall.IsOfferAvailable.OnValueChanged += ShowAvailability;
        ShowAvailability(offerWall.IsOfferAvailable.Value);
    }

    private void ShowAvailability(bool available)
    {
        if (!IsAlive)
        {
            return;
        }
        loadingState?.SetActive(!available);
        readyState?.SetActive(available);
    }
}
