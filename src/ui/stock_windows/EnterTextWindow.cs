using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>Text entry: resolves its result with the typed text once it is long enough.</summary>
public class EnterTextWindow : WindowWithArgsAndResult<EnterTextArgs, string>
{
    [EditorField] public InputField? textField;
    [EditorField] public Label? title;
    [EditorField] public Button? confirmButton;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (confirmButton != null)
        {
            confirmButton.onClick += OnConfirmClick;
        }
    }

    protected override void OnStartShowing(EnterTextArgs args)
    {
        base.OnStartShowing(args);
        if (title != null)
        {
            title.text = StockTexts.Get(args?.titleKey ?? "");
        }
        if (textField != null)
        {
            textField.characterLimit = Math.Max(0, args?.characherLimit ?? 0);
            var original = args?.originalText ?? "";
            textField.text = textField.characterLimit > 0 && original.Length > textField.characterLimit ? original[..textField.characterLimit] : original;
        }
    }

    /// <summary>Too short: a message and the window stays; otherwise the text resolves the result and the window hides.</summary>
    public void OnConfirmClick()
    {
        var text = textField?.text ?? "";
        if (text.Length < (Arguments?.minCharsAmount ?? 0))
        {
            WindowsManager?.Show<PopUpMessage, string>("#too_short");
            return;
        }
        Resolve(text);
        Hide();
    }
}
