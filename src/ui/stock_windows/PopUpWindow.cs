using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>A message pop-up with an okay button, and a cancel button when the caller asked for an okay callback.</summary>
public class PopUpWindow : WindowWithArgs<string>
{
    [EditorField] public Label? messageText;
    [EditorField] public Button? okayButton;
    [EditorField] public Button? cancelButton;
    private Action? onOkay;

    // The callback given after the request that led to the next showing; it becomes that showing's own.
    private Action? pendingOkay;
    private bool pendingSet;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (okayButton != null)
        {
            okayButton.onClick += OnOkayClicked;
        }
        if (cancelButton != null)
        {
            cancelButton.onClick += Hide;
        }
    }

    /// <summary>A new request starts without a callback until <see cref="OnOkay"/> gives one.</summary>
    public override void Show(string arguments)
    {
        pendingOkay = null;
        pendingSet = false;
        base.Show(arguments);
    }

    public override void SetArgs(string arguments)
    {
        pendingOkay = null;
        pendingSet = false;
        base.SetArgs(arguments);
    }

    /// <summary>Stores what the okay button runs and shows the cancel button, for the current or the coming showing.</summary>
    public void OnOkay(Action callback)
    {
        if (IsShown)
        {
            onOkay = callback;
            cancelButton?.SceneObject.SetActive(true);
            return;
        }
        pendingOkay = callback;
        pendingSet = true;
    }

    protected override void OnStartShowing(string messageKey)
    {
        base.OnStartShowing(messageKey);
        if (messageText != null)
        {
            messageText.text = StockTexts.Get(messageKey);
        }
        onOkay = pendingSet ? pendingOkay : null;
        pendingOkay = null;
        pendingSet = false;
        cancelButton?.SceneObject.SetActive(onOkay != null);
    }

    /// <summary>Runs the okay callback once, then hides.</summary>
    public void OnOkayClicked()
    {
        var callback = onOkay;
        onOkay = null;
        callback?.Invoke();
        Hide();
    }
}
