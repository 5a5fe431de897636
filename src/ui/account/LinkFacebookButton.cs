/*
 * Toggles the account's Facebook link from a click and shows the outcome. The first enable waits
 * for the app's init promise, then keeps the link module in a field that clicks and refreshes
 * read. A click starts a link or unlink request according to the module's current state, and the
 * promise's callbacks redraw the labels. The module's login event triggers a redraw too.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Links the backend account to Facebook or unlinks it, with a loading look while the request runs.</summary>
public class LinkFacebookButton : Behaviour, IPointerClickHandler
{
    [EditorField] public Label? statusText;
    [EditorField] public SceneObject? loadingIcon;
    [EditorField] public SceneObject? statusCheckmark;
    [EditorField] public SceneObject? contentRoot;
    [EditorField] public Label? nameText;

    private IFacebookCloudAuthentication? facebook;
    /// <summary>
    /// True while a callback waits on the init promise, so disabling and enabling again meanwhile
    /// cannot queue a second lookup and a second login handler.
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
            // The object may have been destroyed during the wait.
            if (!IsAlive || facebook is not null)
            {
                return;
            }
            facebook = App.Core?.GetModule<IFacebookCloudAuthentication>();
            if (facebook is null)
            {
                Engine.Log.Warning("LinkFacebookButton: no Facebook link module; the button hides.");
                SceneObject.SetActive(false);
                return;
            }
            facebook.OnLogin += () =>
            {
                if (IsAlive)
                {
                    Refresh();
                }
            };
            Refresh();
        });
    }

    public void Refresh()
    {
        SetLoading(false);
        if (facebook is not null && facebook.IsLinked())
        {
            ShowLinked(facebook.Profile);
        }
        else
        {
            ShowUnlinked();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // The icon's active state doubles as the busy flag: a click now only restores the content
        // and starts no second request. The running request is not cancelled, so its callbacks
        // still redraw the button.
        if (loadingIcon != null && loadingIcon.ActiveSelf)
        {
            SetLoading(false);
            return;
        }
        if (facebook is null)
        {
            return;
        }
        SetLoading(true);
        if (facebook.IsLinked())
        {
            var unlink = facebook.UnlinkAccount();
            unlink.Done(() =>
            {
                if (IsAlive)
                {
                    ShowUnlinked();
                }
            });
            unlink.Catch(Failed);
        }
        else
        {
            var link = facebook.LinkAccount();
            link.Done(profile =>
            {
                if (IsAlive)
                {
                    ShowLinked(profile);
                }
            });
            link.Catch(Failed);
        }
    }

    private void Failed(Exception error)
    {
        Engine.Log.Exception(error);
        if (!IsAlive)
        {
            return;
        }
        // Texts and checkmark change only on success, so dropping the loading look brings back the
        // state from before the click.
        SetLoading(false);
        // The backend's message is shown as it is, never read as markup.
        if (App.Core?.GetModule<IWindowsManager>()?.Show<PopUpWindow, string>(error.Message) is PopUpWindow popUp)
        {
            popUp.SetMessageMarkup(false);
        }
    }

    private void SetLoading(bool on)
    {
        loadingIcon?.SetActive(on);
        contentRoot?.SetActive(!on);
    }

    private void ShowLinked(FacebookProfile? profile)
    {
        SetLoading(false);
        statusCheckmark?.SetActive(true);
        if (statusText != null)
        {
            statusText.text = StockTexts.Get("#unlink_account");
        }
        // A null profile still counts as linked; only the name passed on is null.
        AccountNames.Show(nameText, profile?.Name, this);
    }

    private void ShowUnlinked()
    {
        SetLoading(false);
        // Clears the name so that the unlinked account's name does not stay on screen.
        if (nameText != null)
        {
            nameText.text = "";
        }
        if (statusText != null)
        {
            statusText.text = StockTexts.Get("#link_account");
        }
        statusCheckmark?.SetActive(false);
    }
}
