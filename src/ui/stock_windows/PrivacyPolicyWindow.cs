/*
 * Asks for consent and resolves true on accept or false on deny, hiding the window either way.
 * Init wires the button and the toggle; each showing then resets the text, the toggle and the
 * button from its Args. OnAccepClick does not read the toggle itself, so the button's interactable
 * flag is what ties accepting to agreement.
 */
using Engine;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>Privacy consent: a body with tappable links, an agreement toggle and an accept button.</summary>
public class PrivacyPolicyWindow : WindowWithArgsAndResult<PrivacyPolicyWindow.Args, bool>
{
    [EditorField] public Button? acceptButton;
    [EditorField] public SimpleToggle? agreementToggle;
    [EditorField] public HyperLink? privacyText;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (acceptButton != null)
        {
            acceptButton.onClick += OnAccepClick;
        }
        agreementToggle?.OnValueChanged.AddListener(OnAgreementToggleValueChanged);
    }

    protected override void OnStartShowing(Args args)
    {
        base.OnStartShowing(args);
        if (privacyText?.Text is { } label)
        {
            // A default Args has a null messageBody despite the declared type, hence the fallback.
            label.text = args.messageBody ?? "";
        }
        agreementToggle?.SetValue(args.acceptedByDefault);
        // Set directly too, so the button matches the default even if SetValue raises no change
        // event.
        SetAcceptable(args.acceptedByDefault);
    }

    public void OnAgreementToggleValueChanged(bool agreed) => SetAcceptable(agreed);

    // NOTE: spelled so in the framework's interface.
    public void OnAccepClick()
    {
        Resolve(true);
        Hide();
    }

    public void OnDenyClick()
    {
        Resolve(false);
        Hide();
    }

    private void SetAcceptable(bool on)
    {
        if (acceptButton != null)
        {
            acceptButton.interactable = on;
        }
    }

    /// <summary>What the consent window shows.</summary>
    public record struct Args(bool acceptedByDefault, string messageBody);
}
