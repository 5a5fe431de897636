/*
 * Mirrors the backend connection in two groups of objects and drives a separate connecting look.
 * Set-up waits until the modules are initialized, then subscribes to the login module and applies
 * the current state. Reconnect only starts the login and arranges the end of the connecting look;
 * the look itself is turned on by the module's login-attempt event.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>
/// Shows whether the backend connection is live, and a reconnect button with a connecting look while a login runs.
/// Hides itself when the application has no backend login module.
/// </summary>
public class ConnectionPanel : Behaviour
{
    private const float ReconnectSeconds = 5f;

    [EditorField] public SceneObject[] connectedState = [];
    [EditorField] public SceneObject[] disconnectedState = [];
    [EditorField] public Button? reconnectButton;
    [EditorField] public LayoutRect? connectingIcon;
    [EditorField] public Label? statusText;

    private ICloudAuthentication? cloud;

    protected override void Awake() => App.WaitForState(AppState.ModulesInitialized, SetUp);

    private void SetUp()
    {
        // The wait may finish after the panel has been destroyed, so nothing may be touched before
        // this check.
        if (!IsAlive)
        {
            return;
        }
        cloud = App.Core?.GetModule<ICloudAuthentication>();
        if (cloud is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        cloud.Connected.OnValueChanged += ShowConnected;
        if (reconnectButton != null)
        {
            reconnectButton.onClick += Reconnect;
        }
        // The event reports later changes, so the present value has to be applied by hand once.
        ShowConnected(cloud.Connected.Value);
        cloud.OnLoginAttempt += OnLoginAttempt;
        if (statusText != null)
        {
            statusText.text = StockTexts.Get("connection_lost");
        }
        SetConnecting(false);
    }

    private void ShowConnected(bool connected)
    {
        if (!IsAlive)
        {
            return;
        }
        foreach (var item in connectedState)
        {
            item?.SetActive(connected);
        }
        foreach (var item in disconnectedState)
        {
            item?.SetActive(!connected);
        }
    }

    private void OnLoginAttempt()
    {
        // An attempt made while the panel is hidden does not start the connecting look.
        if (IsAlive && SceneObject.ActiveInHierarchy)
        {
            SetConnecting(true);
        }
    }

    /// <summary>Logs in again; the connecting look ends when the login settles either way, or after 5 s of game time.</summary>
    public void Reconnect()
    {
        if (cloud is null || App.Core is not { } app)
        {
            return;
        }
        // Shared by the timer and the login, so the first to finish ends the look and the other
        // does nothing. If the login settles after 2 s, the timer at 5 s finds this already true.
        var ended = false;
        void End()
        {
            if (!ended && IsAlive)
            {
                ended = true;
                SetConnecting(false);
            }
        }
        app.Timer.WaitFor(ReconnectSeconds).Done(End);
        cloud.Login().Always(_ => End());
    }

    private void SetConnecting(bool on)
    {
        if (statusText != null)
        {
            statusText.text = StockTexts.Get(on ? "connecting" : "connection_lost");
        }
        connectingIcon?.SceneObject.SetActive(on);
        // The button is hidden while connecting, which prevents a second press during the attempt.
        reconnectButton?.SceneObject.SetActive(!on);
    }
}
