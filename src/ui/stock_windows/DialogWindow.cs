using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>A yes / cancel question: <see cref="ShowDialog"/> prepares it, the caller shows the window, a button answers it.</summary>
public class DialogWindow : Window
{
    [EditorField] public Label? messageText;
    [EditorField] public Label? cancelText;
    [EditorField] public Label? yesText;
    [EditorField] public Button? yesButton;
    [EditorField] public Button? cancelButton;
    private Promise<bool>? promise;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (cancelButton != null)
        {
            cancelButton.onClick += OnCancelClick;
        }
        if (yesButton != null)
        {
            yesButton.onClick += OnYesClick;
        }
    }

    /// <summary>Sets the texts and gives the answer's promise; a question still open is dropped unanswered.</summary>
    public IPromise<bool> ShowDialog(string messageKey, string yesKey, string cancelKey)
    {
        promise = Promise<bool>.Create();
        SetText(messageText, messageKey);
        SetText(cancelText, cancelKey);
        SetText(yesText, yesKey);
        return promise;
    }

    public void OnYesClick() => Answer(true);

    public void OnCancelClick() => Answer(false);

    private void Answer(bool yes)
    {
        var open = promise;
        promise = null;
        open?.Resolve(yes);
        Hide();
    }

    private static void SetText(Label? label, string key)
    {
        if (label != null)
        {
            label.text = StockTexts.Get(key);
        }
    }
}
