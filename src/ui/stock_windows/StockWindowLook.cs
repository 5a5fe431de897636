using System.Numerics;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>The shared look of the stock windows: a dimmed backdrop, a centred themed panel, a title and a round close button.</summary>
public static class StockWindowLook
{
    /// <summary>
    /// A pop-up's root (covering its canvas, so the backdrop dims the game) with a centred panel of the given size;
    /// the panel's content goes under the returned panel object, placed from its top-left corner.
    /// </summary>
    public static SceneObject PopUp(string name, float width, float height, out SceneObject panel, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var root = UIObject.Create(name);
        root.GetComponent<LayoutRect>()!.FillParent();
        // The dim covers the screen all through the show and hide transitions, which scale the rest of the window.
        UIFactory.Backdrop(root, theme).SceneObject.AddComponent<Keelwork.Utils.FullScreenBackdrop>();
        var rect = UIFactory.Panel(root, "Panel", theme);
        rect.sizeDelta = new Vector2(width, height);
        panel = rect.SceneObject;
        return root;
    }

    /// <summary>
    /// A bold centred title at the panel's top, showing a localisation key; it keeps clear of the close button's corner on
    /// both sides, so it stays centred.
    /// </summary>
    public static Label Title(SceneObject panel, float width, string key, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var title = UIFactory.Label(panel, key, theme.TitleFontSize * 0.85f, TextAnchor.MiddleCenter, null, theme)
            .PlaceAt(CloseButtonCorner, 18f, width - 2f * CloseButtonCorner, 48f);
        title.bold = true;
        return Localized(title, key);
    }

    /// <summary>A body text, centred and wrapped.</summary>
    public static Label Body(SceneObject panel, float x, float y, float width, float height, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var body = UIFactory.Label(panel, "", theme.FontSize, TextAnchor.MiddleCenter, null, theme).PlaceAt(x, y, width, height);
        body.wrap = true;
        return body;
    }

    /// <summary>A themed button whose label shows a localisation key.</summary>
    public static Button Button(SceneObject parent, string key, float x, float y, float width, float height, bool secondary = false, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var button = UIFactory.Button(parent, key, null, theme).PlaceAt(x, y, width, height);
        if (secondary)
        {
            theme.ApplyRounded(button.SceneObject.GetComponent<Image>()!, theme.TrackColor, theme.ControlCornerRadius, theme.BorderWidth, theme.FieldBorderColor);
            button.GetComponentInChildren<Label>()!.color = theme.TextColor;
        }
        Localized(button.GetComponentInChildren<Label>()!, key);
        return button;
    }

    /// <summary>How far the close button reaches in from the panel's right edge (with a small gap), and a title from both edges.</summary>
    public const float CloseButtonCorner = 64f;

    /// <summary>A round close button on the panel's top-right corner.</summary>
    public static Button CloseButton(SceneObject panel, float panelWidth, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var image = UIObject.Create<Image>("Close Button", panel).PlaceAt(panelWidth - 60f, 14f, 46f, 46f);
        theme.ApplyRounded(image, theme.TrackColor, 23f, theme.BorderWidth, theme.FieldBorderColor);
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = theme.ControlColors;
        var cross = UIFactory.Label(image.SceneObject, "\u00D7", theme.FontSize, TextAnchor.MiddleCenter, theme.MutedTextColor, theme);
        cross.raycastTarget = false;
        cross.LayoutRect.FillParent();
        return button;
    }

    /// <summary>A spinner: a faint ring with an accent dot on it; turn its rectangle to spin it.</summary>
    public static LayoutRect Spinner(SceneObject parent, float x, float y, float size, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var ring = UIObject.Create<Image>("Spinner", parent).PlaceAt(x, y, size, size);
        ring.sprite = ShapeTextures.Ring((int)size, size * 0.12f, theme.TrackColor);
        ring.raycastTarget = false;
        var dot = UIObject.Create<Image>("Dot", ring.SceneObject);
        dot.sprite = ShapeTextures.Circle((int)(size * 0.22f), theme.AccentColor);
        dot.raycastTarget = false;
        var dotRect = dot.LayoutRect;
        dotRect.anchorMin = dotRect.anchorMax = new Vector2(0.5f, 1f);
        dotRect.sizeDelta = new Vector2(size * 0.22f, size * 0.22f);
        dotRect.anchoredPosition = new Vector2(0f, -size * 0.06f);
        return ring.LayoutRect;
    }

    /// <summary>Makes the label show the key's text in the current language, and follow language changes.</summary>
    public static Label Localized(Label label, string key)
    {
        var localized = label.SceneObject.GetComponent<LocalizedText>() ?? label.SceneObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.text = label;
        return label;
    }
}
