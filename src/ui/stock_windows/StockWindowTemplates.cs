/*
 * Builds the object trees of the stock windows in code and registers the builders by path when the
 * program loads. A builder creates a root, adds the window component to it, lays out the controls
 * and stores them in that component's fields, then returns the root. Window classes such as
 * PopUpWindow test those fields for null and skip the missing ones, so a forgotten assignment
 * gives a control that does nothing rather than an error. Panel sizes are local constants, and
 * control positions are worked out from them, measured from the panel's top-left corner.
 */
using System.Numerics;
using Engine;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>The templates of the stock windows, in the window folder so the window manager creates them at start-up.</summary>
public static class StockWindowTemplates
{
    public const string Folder = "Windows";

    /// <summary>
    /// Only hands over the builder methods; calling this creates no window. A new stock window
    /// needs its own line here as well as a builder.
    /// </summary>
    [RunAtLoad]
    private static void Register()
    {
        Templates.Register(Folder + "/PopUpWindow", BuildPopUpWindow);
        Templates.Register(Folder + "/PopUpMessage", BuildPopUpMessage);
        Templates.Register(Folder + "/DialogWindow", BuildDialogWindow);
        Templates.Register(Folder + "/EnterTextWindow", BuildEnterTextWindow);
        Templates.Register(Folder + "/ProcessWindow", BuildProcessWindow);
        Templates.Register(Folder + "/PrivacyPolicyWindow", BuildPrivacyPolicyWindow);
        Templates.Register(Folder + "/AdLoadingWindow", BuildAdLoadingWindow);
        Templates.Register(Folder + "/LanguageSelectorWindow", BuildLanguageSelectorWindow);
    }

    /// <summary>
    /// The two buttons share a row: cancel spans 28 to 210 and okay 230 to 412 of the 440 width,
    /// which leaves 28 at both sides and 20 between. PopUpWindow shows cancel only when there is an
    /// okay callback; okay keeps its place on the right either way.
    /// </summary>
    public static SceneObject BuildPopUpWindow()
    {
        const float w = 440f, h = 330f;
        var root = StockWindowLook.PopUp("PopUpWindow", w, h, out var panel);
        var window = root.AddComponent<PopUpWindow>();
        // PopUpWindow.Init reads this label's richText as the default for every request, so a
        // markup setting made here carries over to all showings that don't choose their own.
        window.messageText = StockWindowLook.Body(panel, 28f, 40f, w - 56f, 170f);
        window.cancelButton = StockWindowLook.Button(panel, "#cancel", 28f, h - 92f, 182f, 64f, secondary: true);
        window.okayButton = StockWindowLook.Button(panel, "#okay", w - 210f, h - 92f, 182f, 64f);
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    /// <summary>
    /// Gets no close button, since PopUpMessage hides itself by timer.
    /// </summary>
    public static SceneObject BuildPopUpMessage()
    {
        var root = UIObject.Create("PopUpMessage");
        var rect = root.GetComponent<LayoutRect>()!;
        // A toast near the bottom: no backdrop, so the game stays usable under it.
        rect.anchorMin = new Vector2(0.5f, 0f);
        // With both anchors on one point, the parent's bottom centre, sizeDelta is the toast's
        // real size and the offset lifts it 170 from the bottom edge.
        rect.anchorMax = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(420f, 92f);
        rect.anchoredPosition = new Vector2(0f, 170f);
        var panel = UIFactory.Panel(root, "Panel");
        panel.FillParent();
        var window = root.AddComponent<PopUpMessage>();
        var text = UIFactory.Label(panel.SceneObject, "", Theme.Default.FontSize, TextAnchor.MiddleCenter);
        text.LayoutRect.StretchWithInsets(20f, 10f, 20f, 10f);
        text.wrap = true;
        window.messageText = text;
        return root;
    }

    public static SceneObject BuildDialogWindow()
    {
        const float w = 440f, h = 330f;
        var root = StockWindowLook.PopUp("DialogWindow", w, h, out var panel);
        var window = root.AddComponent<DialogWindow>();
        window.messageText = StockWindowLook.Body(panel, 28f, 40f, w - 56f, 170f);
        window.cancelButton = StockWindowLook.Button(panel, "#cancel", 28f, h - 92f, 182f, 64f, secondary: true);
        window.yesButton = StockWindowLook.Button(panel, "#yes", w - 210f, h - 92f, 182f, 64f);
        // The button labels show what ShowDialog gives them, so their own keys do not override it.
        window.cancelText = Plain(window.cancelButton);
        // Must come after the button is made, because StockWindowLook.Button is what attaches the
        // key that Plain takes off again.
        window.yesText = Plain(window.yesButton);
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    public static SceneObject BuildEnterTextWindow()
    {
        const float w = 440f, h = 300f;
        var root = StockWindowLook.PopUp("EnterTextWindow", w, h, out var panel);
        var window = root.AddComponent<EnterTextWindow>();
        // Built by hand instead of with StockWindowLook.Title, which would bind a fixed key;
        // EnterTextWindow writes this text at each showing from its arguments.
        var title = UIFactory.Label(panel, "", Theme.Default.TitleFontSize * 0.8f, TextAnchor.MiddleCenter).PlaceAt(24f, 22f, w - 48f, 46f);
        title.bold = true;
        window.title = title;
        // Starts empty: the character limit and the original text are set when the window starts
        // showing.
        window.textField = UIFactory.InputField(panel, "").PlaceAt(28f, 96f, w - 56f, 64f);
        window.confirmButton = StockWindowLook.Button(panel, "#okay", 28f, h - 96f, w - 56f, 64f);
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    /// <summary>
    /// Process and Error are sibling groups that both fill the panel, and ProcessWindow switches
    /// between them: the first while the promise runs, the second when it fails.
    /// </summary>
    public static SceneObject BuildProcessWindow()
    {
        const float w = 360f, h = 300f;
        var root = StockWindowLook.PopUp("ProcessWindow", w, h, out var panel);
        var window = root.AddComponent<ProcessWindow>();
        var process = UIObject.Create("Process", panel);
        process.GetComponent<LayoutRect>()!.FillParent();
        // Centred: (360 - 96) / 2 = 132 from the left. It carries no Rotator component because
        // ProcessWindow.Update turns it through progressIcon.
        window.progressIcon = StockWindowLook.Spinner(process, (w - 96f) / 2f, 56f, 96f);
        StockWindowLook.Localized(UIFactory.Label(process, "#loading", Theme.Default.FontSize, TextAnchor.MiddleCenter).PlaceAt(24f, 180f, w - 48f, 48f), "#loading");
        window.processPanel = process;
        var error = UIObject.Create("Error", panel);
        error.GetComponent<LayoutRect>()!.FillParent();
        var message = StockWindowLook.Body(error, 28f, 70f, w - 56f, 150f);
        StockWindowLook.Localized(message, "generic_error");
        window.errorPanel = error;
        // Hangs on the panel, not in either group, so switching groups leaves it alone;
        // ProcessWindow hides it at the start and brings it back on failure.
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    public static SceneObject BuildPrivacyPolicyWindow()
    {
        const float w = 470f, h = 520f;
        var root = StockWindowLook.PopUp("PrivacyPolicyWindow", w, h, out var panel);
        var window = root.AddComponent<PrivacyPolicyWindow>();
        StockWindowLook.Title(panel, w, "#privacy_policy");
        var body = UIFactory.Label(panel, "", Theme.Default.SmallFontSize + 2f, TextAnchor.UpperLeft).PlaceAt(30f, 84f, w - 60f, 230f);
        body.wrap = true;
        // The label has to take pointer hits itself, as the HyperLink sits on the same object.
        body.raycastTarget = true;
        window.privacyText = body.SceneObject.AddComponent<HyperLink>();
        window.privacyText.text = body;
        window.agreementToggle = AgreementToggle(panel, 30f, 330f, w - 60f);
        window.acceptButton = StockWindowLook.Button(panel, "#accept", 30f, h - 96f, w - 60f, 64f);
        return root;
    }

    public static SceneObject BuildAdLoadingWindow()
    {
        // As wide as the message pop-up: the title has room between the close button and its mirror.
        const float w = 440f, h = 300f;
        var root = StockWindowLook.PopUp("AdLoadingWindow", w, h, out var panel);
        var window = root.AddComponent<AdLoadingWindow>();
        StockWindowLook.Title(panel, w, "#ad_loading");
        // AdLoadingWindow holds no reference to the spinner and has no update of its own, so a
        // Rotator on the spinner does the turning.
        StockWindowLook.Spinner(panel, (w - 96f) / 2f, 96f, 96f).SceneObject.AddComponent<Rotator>();
        StockWindowLook.Localized(UIFactory.Label(panel, "#loading", Theme.Default.SmallFontSize, TextAnchor.MiddleCenter, Theme.Default.MutedTextColor).PlaceAt(24f, 216f, w - 48f, 40f), "#loading");
        // The player can always leave a wait that takes too long.
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    public static SceneObject BuildLanguageSelectorWindow()
    {
        const float w = 440f, h = 600f;
        var root = StockWindowLook.PopUp("LanguageSelectorWindow", w, h, out var panel);
        var window = root.AddComponent<LanguageSelectorWindow>();
        StockWindowLook.Title(panel, w, "#language");
        // Runs from 84 to 572 of the 600 height, leaving 28 below, the same as at the sides.
        var scroll = UIFactory.ScrollView(panel).PlaceAt(28f, 84f, w - 56f, h - 112f);
        // Copies are made under the set's object: the scroll view's content, which stacks them as rows.
        var set = scroll.content!.SceneObject.AddComponent<ElementSet>();
        set.element = LanguageRow(scroll.content.SceneObject);
        window.languageButtonSet = set;
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    /// <summary>
    /// Expects a button that has a label child. The removal is immediate so that the LocalizedText
    /// is already gone when the builder returns; left in place, it would put its own key's text
    /// over what ShowDialog sets.
    /// </summary>
    private static Label Plain(Button button)
    {
        var label = button.GetComponentInChildren<Label>()!;
        Objects.DestroyImmediate(label.SceneObject.GetComponent<LocalizedText>());
        return label;
    }

    // The toggle of the consent window: a check box and its label; the whole row taps.
    private static SimpleToggle AgreementToggle(SceneObject panel, float x, float y, float width)
    {
        var theme = Theme.Default;
        var row = UIObject.Create<Image>("Agreement", panel).PlaceAt(x, y, width, 56f);
        // Invisible, yet still the image that catches taps over the full width; the box, check and
        // label below turn their raycasts off so they don't get in its way.
        row.color = Color.Clear;
        var toggle = row.SceneObject.AddComponent<SimpleToggle>();
        var box = theme.ApplyRounded(UIObject.Create<Image>("Box", row.SceneObject), theme.FieldColor, theme.ControlCornerRadius * 0.6f, theme.BorderWidth, theme.FieldBorderColor).PlaceAt(0f, 8f, 40f, 40f);
        box.raycastTarget = false;
        var check = theme.ApplyRounded(UIObject.Create<Image>("Check", box.SceneObject), theme.AccentColor, theme.ControlCornerRadius * 0.4f);
        check.raycastTarget = false;
        // An inset of 8 on each side of the 40 box leaves a check of 24 by 24.
        check.LayoutRect.StretchWithInsets(8f, 8f, 8f, 8f);
        var label = StockWindowLook.Localized(UIFactory.Label(row.SceneObject, "#i_agree", theme.FontSize, TextAnchor.MiddleLeft, null, theme).PlaceAt(56f, 0f, width - 56f, 56f), "#i_agree");
        label.raycastTarget = false;
        toggle.enabledStateObject = check.SceneObject;
        return toggle;
    }

    /// <summary>
    /// Builds the pattern row that the ElementSet copies for each language. The button's icon field
    /// stays unassigned, so LanguageButton.OnSetUp skips the icon and shows just the name and
    /// frame.
    /// </summary>
    private static LanguageButton LanguageRow(SceneObject content)
    {
        var theme = Theme.Default;
        var row = theme.ApplyRounded(UIObject.Create<Image>("Language", content), theme.PanelColor, theme.ControlCornerRadius, theme.BorderWidth, theme.PanelBorderColor);
        row.LayoutRect.sizeDelta = new Vector2(0f, 64f);
        row.SceneObject.AddComponent<LayoutElement>().preferredHeight = 64f;
        var button = row.SceneObject.AddComponent<LanguageButton>();
        // Clear inside so the row shows through, with a border 2 thicker than the row's own so the
        // current language stands out.
        var frame = theme.ApplyRounded(UIObject.Create<Image>("Selected", row.SceneObject), Color.Clear, theme.ControlCornerRadius, theme.BorderWidth + 2f, theme.AccentColor);
        frame.LayoutRect.FillParent();
        frame.raycastTarget = false;
        button.selectionFrame = frame.SceneObject;
        var name = UIFactory.Label(row.SceneObject, "", theme.FontSize, TextAnchor.MiddleLeft, null, theme);
        name.LayoutRect.StretchWithInsets(24f, 0f, 24f, 0f);
        name.raycastTarget = false;
        button.languageName = name;
        // The pattern is not an entry itself; left active, it would appear as a blank row in the
        // list.
        row.SceneObject.SetActive(false);
        return button;
    }
}
