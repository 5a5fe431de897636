/*
 * Toggles the Facebook login on click and shows the matching state. The profile module is looked
 * up once the application has initialized, starting from the first enabling; until it is found,
 * clicks do nothing. After that, the module's login event, its current profile and the result of a
 * click all lead to the same two display methods.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Signs in to Facebook or out of it, showing the signed-in profile's name.</summary>
public class FacebookLoginButton : Behaviour, IPointerClickHandler
{
    [EditorField] public Label? statusText;
    [EditorField] public SceneObject? statusCheckmark;
    [EditorField] public Label? nameText;

    private IFacebookProfile? facebook;
    /// <summary>
    /// True while waiting for initialization, so disabling and enabling the button meanwhile does
    /// not queue a second lookup.
    /// </summary>
    private bool looking;

    protected override void OnEnable()
    {
        if (facebook is not null || looking)
        {
            return;
        }
        looking = true;
        App.InitPromise.Done(() =>
        {
            looking = false;
            if (!IsAlive || facebook is not null)
            {
                return;
            }
            facebook = App.Core?.GetModule<IFacebookProfile>();
            // The field stays null here, so the next enabling tries the lookup again.
            if (facebook is null)
            {
                return;
            }
            // Added once per button, because a found module makes later enablings return early.
            facebook.OnLogin += profile =>
            {
                if (IsAlive)
                {
                    ShowProfile(profile);
                }
            };
            // A login completed before this subscription raised its event unheard, so the present
            // profile is read directly.
            if (facebook.Profile is { } current)
            {
                ShowProfile(current);
            }
            else
            {
                ShowLoggedOut();
            }
        });
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (facebook is null)
        {
            return;
        }
        if (facebook.Profile is not null)
        {
            facebook.Logout();
            ShowLoggedOut();
            return;
        }
        facebook.Login().Done(result =>
        {
            if (!IsAlive)
            {
                return;
            }
            // Success alone is not enough: without a profile there is no name to show, so the
            // button falls back to logged out.
            if (result.Success && result.Profile is not null)
            {
                ShowProfile(result.Profile);
            }
            else
            {
                ShowLoggedOut();
            }
        });
    }

    private void ShowProfile(FacebookProfile profile)
    {
        statusCheckmark?.SetActive(true);
        if (statusText != null)
        {
            statusText.text = StockTexts.Get("#logout");
        }
        // The name is a promise, so the label shows "..." until it resolves.
        AccountNames.Show(nameText, profile.Name, this);
    }

    private void ShowLoggedOut()
    {
        if (nameText != null)
        {
            nameText.text = "";
        }
        if (statusText != null)
        {
            statusText.text = StockTexts.Get("#login");
        }
        statusCheckmark?.SetActive(false);
    }
}
