/*
 * Drives the account window: it picks the login or profile panel from the backend module's login
 * state and runs the account actions behind the buttons. Init hooks the buttons, OnStartShowing
 * chooses the panel, and FillProfile writes the name, the status and the buttons that depend on
 * it. Handlers that call the backend take the module from the host's Args through Manager(), turn
 * loading on, and must end it on success and on failure, since the buttons stay hidden until then.
 * Errors go through ShowError, which also ends loading.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>
/// The account window: play as guest, log in with Facebook, reconnect, rename, log out, and look at the cloud save
/// and choose to apply it. Shown by a host with its arguments.
/// </summary>
public class CloudManagerWindow : WindowWithArgs<CloudManagerWindow.Args>
{
    private const int IdDigitsShown = 4;

    /// <summary>
    /// Uses of these fields allow for null, so a template may leave a control out.
    /// </summary>
    [EditorField] public SceneObject? loadingPanel;
    [EditorField] public SceneObject? loginPanel;
    [EditorField] public SceneObject? profilePanel;
    [EditorField] public SceneObject[] buttonsContainers = [];
    [EditorField] public Button? playNowButton;
    [EditorField] public Button? logoutButton;
    [EditorField] public Button? loginToFacebookButton;
    [EditorField] public Button? downloadCloudSaveButton;
    [EditorField] public Button? connectButton;
    [EditorField] public Button? changeNameButton;
    [EditorField] public LinkFacebookButton? linkFacebookButton;
    [EditorField] public Label? connectionStatusText;
    [EditorField] public Label? profileNameText;
    [EditorField] public Color onlineStatusColor = new(0f, 1f, 0f, 1f);
    [EditorField] public Color offlineStatusColor = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Hook only adds handlers, so this must run once per window; a second run would make each
    /// click act twice.
    /// </summary>
    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        Hook(playNowButton, PlayNow);
        Hook(loginToFacebookButton, LoginToFacebook);
        Hook(connectButton, Connect);
        Hook(changeNameButton, ChangeName);
        Hook(logoutButton, Logout);
        Hook(downloadCloudSaveButton, DownloadCloudSave);
        SetLoading(false);
    }

    /// <summary>
    /// Also called directly after a rename or a logout, to redraw from the current state. Missing
    /// arguments or a missing manager count as logged out and bring up the login panel.
    /// </summary>
    protected override void OnStartShowing(Args arguments)
    {
        base.OnStartShowing(arguments);
        SetLoading(false);
        var loggedIn = arguments?.Manager?.LoggedIn ?? false;
        profilePanel?.SetActive(loggedIn);
        loginPanel?.SetActive(!loggedIn);
        if (loggedIn)
        {
            FillProfile();
        }
    }

    /// <summary>The name, the online or offline status and the buttons that go with it.</summary>
    public void FillProfile()
    {
        var manager = Arguments?.Manager;
        // With no manager, the texts and buttons keep what they had.
        if (manager is null)
        {
            return;
        }
        // Read once, so the text, the colour and the buttons agree with each other.
        var loggedIn = manager.LoggedIn;
        if (profileNameText != null)
        {
            // Set here as well as in the template, so the name stays plain text whichever way the
            // label was made.
            profileNameText.richText = false;
            profileNameText.text = ShownName(manager.Profile);
        }
        if (connectionStatusText != null)
        {
            connectionStatusText.text = StockTexts.Get(loggedIn ? "#online" : "#offline");
            connectionStatusText.color = loggedIn ? onlineStatusColor : offlineStatusColor;
        }
        connectButton?.SceneObject.SetActive(!loggedIn);
        linkFacebookButton?.SceneObject.SetActive(loggedIn);
        downloadCloudSaveButton?.SceneObject.SetActive(loggedIn);
    }

    /// <summary>
    /// The profile's display name; until one is set, "Player" and the last digits of the player's id, so a new account's line
    /// is not empty.
    /// </summary>
    public static string ShownName(ICloudProfile? profile)
    {
        if (profile is null)
        {
            return "";
        }
        if (!string.IsNullOrWhiteSpace(profile.DisplayName))
        {
            return profile.DisplayName;
        }
        // An id ending in "7F3C" gives "7F3C", an id of four characters or fewer is used whole,
        // and a null or empty id leaves just the player word.
        var id = profile.Id ?? "";
        var tail = id.Length > IdDigitsShown ? id[^IdDigitsShown..] : id;
        return tail.Length > 0 ? StockTexts.Get("#player") + " " + tail : StockTexts.Get("#player");
    }

    /// <summary>
    /// The loading panel and the button holders are always opposite, so no second action can be
    /// started from them during a call. The login and profile panels are untouched, so the choice
    /// between them survives.
    /// </summary>
    public void SetLoading(bool on)
    {
        loadingPanel?.SetActive(on);
        foreach (var container in buttonsContainers)
        {
            container?.SetActive(!on);
        }
    }

    private void PlayNow()
    {
        if (Manager() is not { } manager)
        {
            return;
        }
        SetLoading(true);
        // Closes the window however the login settles; the result is not examined.
        manager.LoginWithDeviceId().Always(_ => Hide());
    }

    private void LoginToFacebook()
    {
        if (Arguments?.Facebook is not { } facebook)
        {
            Engine.Log.Warning("CloudManagerWindow: no Facebook login module.");
            ShowError(CloudActionResult.UnknownError);
            return;
        }
        SetLoading(true);
        var login = facebook.Login();
        // A login can fail in two ways: it resolves with a code other than Success, which is shown
        // as it is, or the promise is rejected, which shows UnknownError. On success loading stays
        // on as the window hides, and the next OnStartShowing clears it.
        login.Done(result =>
        {
            if (result == CloudActionResult.Success)
            {
                Hide();
            }
            else
            {
                ShowError(result);
            }
        });
        login.Catch(_ => ShowError(CloudActionResult.UnknownError));
    }

    private void Connect()
    {
        if (Manager() is not { } manager)
        {
            return;
        }
        connectButton?.SceneObject.SetActive(false);
        SetLoading(true);
        var login = manager.Login();
        login.Done(result =>
        {
            SetLoading(false);
            connectButton?.SceneObject.SetActive(true);
            if (result != CloudActionResult.Success)
            {
                ShowError(result);
            }
            // Must come after the connect button is switched back on: FillProfile then hides it
            // again if the player is now logged in.
            FillProfile();
        });
        login.Catch(_ =>
        {
            connectButton?.SceneObject.SetActive(true);
            ShowError(CloudActionResult.UnknownError);
            SetLoading(false);
            FillProfile();
        });
    }

    private void ChangeName()
    {
        // Needs a live connection, not just a login; without one the click does nothing.
        if (Manager() is not { } manager || !manager.Connected.Value)
        {
            return;
        }
        var entered = WindowsManager?.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs
        {
            characherLimit = 12,
            minCharsAmount = 3,
            originalText = manager.Profile?.DisplayName ?? "",
            titleKey = "#enter_name",
        });
        entered?.Done(name =>
        {
            SetLoading(true);
            var renamed = manager.SetDisplayName(name);
            // Showing again ends loading and rereads the name from the profile.
            renamed.Done(_ => OnStartShowing(Arguments));
            // A refused rename must not leave the window loading: refresh, then say so.
            renamed.Catch(_ =>
            {
                OnStartShowing(Arguments);
                ShowError(CloudActionResult.UnknownError);
            });
        });
    }

    private void Logout()
    {
        if (Manager() is not { } manager)
        {
            return;
        }
        manager.Logout();
        // Rereads the login state after the logout, which is what swaps the profile panel for the
        // login panel.
        OnStartShowing(Arguments);
    }

    private void DownloadCloudSave()
    {
        if (Manager() is not { } manager)
        {
            return;
        }
        // Kept in a local so the callbacks use the arguments of this click, even if the window is
        // shown with others meanwhile.
        var arguments = Arguments;
        SetLoading(true);
        // The host must have set CloudSaveType by now; the ! checks nothing at run time.
        var download = manager.DownloadSaveData(arguments.CloudSaveType!);
        download.Done(save =>
        {
            var apply = WindowsManager?.Show<SyncCloudSaveWindowPopUp, ICloudSave, bool>(save);
            SetLoading(false);
            // Downloading changes nothing by itself: the save reaches the host only when the
            // pop-up answers true.
            apply?.Done(sync =>
            {
                if (sync)
                {
                    arguments.OnSyncCloudSave?.Invoke(save);
                }
            });
        });
        download.Catch(_ =>
        {
            SetLoading(false);
            ShowError(CloudActionResult.UnknownError);
        });
    }

    /// <summary>
    /// The message is a text key made from the enum name, so UnknownError becomes "#UnknownError";
    /// a new result code needs a text under its own name.
    /// </summary>
    private void ShowError(CloudActionResult result)
    {
        SetLoading(false);
        if (WindowsManager?.Show<PopUpWindow, string>(string.Format(System.Globalization.CultureInfo.InvariantCulture, "#{0}", result)) is PopUpWindow popUp)
        {
            popUp.SetMessageMarkup(true);
        }
    }

    /// <summary>
    /// Reports a missing module to the log and the player before returning null, so callers need
    /// only stop.
    /// </summary>
    private ICloudAuthentication? Manager()
    {
        if (Arguments?.Manager is { } manager)
        {
            return manager;
        }
        Engine.Log.Warning("CloudManagerWindow: no backend login module.");
        ShowError(CloudActionResult.UnknownError);
        return null;
    }

    private static void Hook(Button? button, Action action)
    {
        if (button != null)
        {
            button.onClick += action;
        }
    }

    /// <summary>What the host gives the account window.</summary>
    public class Args
    {
        public ICloudAuthentication? Manager { get; set; }

        /// <summary>
        /// May be null; then only the Facebook login button reports an error.
        /// </summary>
        public IFacebookCloudAuthentication? Facebook { get; set; }

        /// <summary>The host's cloud-save record type; it implements <see cref="ICloudSave"/>.</summary>
        public Type? CloudSaveType { get; set; }

        /// <summary>
        /// Receives the downloaded save after the player agrees to apply it; when null, agreeing
        /// has no effect.
        /// </summary>
        public Action<ICloudSave>? OnSyncCloudSave { get; set; }
    }
}
