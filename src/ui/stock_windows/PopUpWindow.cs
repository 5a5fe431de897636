using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>
/// A message pop-up with an okay button, and a cancel button when the caller asked for an okay callback. What a caller gives
/// after a show request (the okay callback, whether the message is read as markup) belongs to the showing that request leads
/// to: a new showing when the pop-up is hidden or on its way out, the current one when it stays shown.
/// </summary>
public class PopUpWindow : WindowWithArgs<string>
{
    [EditorField] public Label? messageText;
    [EditorField] public Button? okayButton;
    [EditorField] public Button? cancelButton;
    private Action? onOkay;

    // A show request waits for its turn in the window manager's queue.
    private bool requestOpen;

    // Given after the latest request, for the showing it leads to.
    private Action? pendingOkay;
    private bool pendingSet;
    private bool pendingMarkup = true;
    private bool markupSet;

    // The template's markup switch: what a showing has unless its request asked otherwise.
    private bool markupByDefault = true;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (messageText != null)
        {
            markupByDefault = messageText.richText;
        }
        ClearPending();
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
        NewRequest();
        base.Show(arguments);
    }

    public override void SetArgs(string arguments)
    {
        NewRequest();
        base.SetArgs(arguments);
    }

    /// <summary>Stores what the okay button runs and shows the cancel button, for the showing of the latest show request.</summary>
    public void OnOkay(Action callback)
    {
        if (!requestOpen && IsShown)
        {
            onOkay = callback;
            cancelButton?.SceneObject.SetActive(true);
            return;
        }
        pendingOkay = callback;
        pendingSet = true;
    }

    /// <summary>
    /// Whether the message is read as markup (tags such as &lt;b&gt;) or shown as plain text, for the showing of the latest show
    /// request; every request starts with the template's setting.
    /// </summary>
    public void SetMessageMarkup(bool markup)
    {
        if (!requestOpen && IsShown)
        {
            ApplyMarkup(markup);
            return;
        }
        pendingMarkup = markup;
        markupSet = true;
    }

    protected override void OnStartShowing(string messageKey)
    {
        base.OnStartShowing(messageKey);
        if (messageText != null)
        {
            messageText.text = StockTexts.Get(messageKey);
        }
        onOkay = pendingSet ? pendingOkay : null;
        cancelButton?.SceneObject.SetActive(onOkay != null);
        ApplyMarkup(pendingMarkup);
        requestOpen = false;
        ClearPending();
    }

    // The request came while the pop-up stayed shown: what was given for it goes to this showing.
    internal override void OnShowRequestMet()
    {
        if (!requestOpen)
        {
            return;
        }
        requestOpen = false;
        if (pendingSet)
        {
            onOkay = pendingOkay;
            cancelButton?.SceneObject.SetActive(onOkay != null);
        }
        if (markupSet)
        {
            ApplyMarkup(pendingMarkup);
        }
        ClearPending();
    }

    /// <summary>Runs the okay callback once, then hides.</summary>
    public void OnOkayClicked()
    {
        var callback = onOkay;
        onOkay = null;
        callback?.Invoke();
        Hide();
    }

    private void NewRequest()
    {
        requestOpen = true;
        ClearPending();
    }

    private void ClearPending()
    {
        pendingOkay = null;
        pendingSet = false;
        pendingMarkup = markupByDefault;
        markupSet = false;
    }

    private void ApplyMarkup(bool markup)
    {
        if (messageText != null)
        {
            messageText.richText = markup;
        }
    }
}
