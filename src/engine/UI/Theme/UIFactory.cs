using System.Numerics;

namespace Engine;

/// <summary>
/// Builds the common controls in a few calls, in the look of a <see cref="Theme"/> (<see cref="Theme.Default"/> when none is
/// given). Each builder makes its objects under the given parent at a default size and returns the control; place it
/// with <see cref="LayoutRectPlacement.PlaceAt"/> or leave it to a layout group, e.g.
/// <c>UIFactory.Button(panel, "Play").PlaceAt(24, 120, 240, 64).onClick += Play;</c>
/// </summary>
public static class UIFactory
{
    /// <summary>A full-size dimming layer that catches the pointer, for behind a pop-up.</summary>
    public static Image Backdrop(SceneObject parent, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var image = UIObject.Create<Image>("Backdrop", parent);
        image.LayoutRect.FillParent();
        image.color = theme.BackdropColor;
        return image;
    }

    /// <summary>
    /// A rounded, bordered panel with a soft shadow. Returns the panel's rectangle: add the panel's content under its object
    /// (it is drawn above the background).
    /// </summary>
    public static LayoutRect Panel(SceneObject parent, string name = "Panel", Theme? theme = null)
    {
        theme ??= Theme.Default;
        var root = UIObject.Create(name, parent).AddUI();
        root.sizeDelta = new Vector2(440f, 560f);
        var shadow = theme.ApplyShadow(UIObject.Create<Image>("Shadow", root.SceneObject), theme.CornerRadius);
        var blur = theme.ShadowBlur;
        // The shadow spreads past the panel and falls a little below it.
        shadow.LayoutRect.StretchWithInsets(-blur, -blur + 6f, -blur, -blur - 6f);
        var background = theme.ApplyRounded(UIObject.Create<Image>("Background", root.SceneObject), theme.PanelColor, theme.CornerRadius, theme.BorderWidth, theme.PanelBorderColor);
        background.LayoutRect.FillParent();
        return root;
    }

    /// <summary>A label in the theme's text colour; it does not catch the pointer.</summary>
    public static Label Label(SceneObject parent, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var label = theme.ApplyText(UIObject.Create<Label>("Label", parent), fontSize, color);
        label.text = text ?? "";
        label.alignment = alignment;
        label.LayoutRect.sizeDelta = theme.DefaultControlSize;
        return label;
    }

    /// <summary>A rounded button with a centred label (reach it with <c>GetComponentInChildren&lt;Label&gt;()</c>), tinted on hover and press.</summary>
    public static Button Button(SceneObject parent, string text, Action? onClick = null, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var image = theme.ApplyRounded(UIObject.Create<Image>("Button", parent), theme.ButtonColor, theme.ControlCornerRadius, theme.BorderWidth, theme.ButtonBorderColor);
        image.LayoutRect.sizeDelta = theme.DefaultControlSize;
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = theme.ControlColors;
        var label = Label(image.SceneObject, text, theme.FontSize, TextAnchor.MiddleCenter, theme.ButtonTextColor, theme);
        label.bold = true;
        label.wrap = false;
        label.LayoutRect.FillParent();
        if (onClick != null)
        {
            button.onClick += onClick;
        }
        return button;
    }

    /// <summary>A check box with a label beside it; the whole row, label included, toggles on a click.</summary>
    public static Toggle Toggle(SceneObject parent, string text, bool isOn = false, Theme? theme = null)
    {
        theme ??= Theme.Default;
        // A clear image over the whole row takes the pointer, so the label is part of the control.
        var hit = UIObject.Create<Image>("Toggle", parent);
        hit.color = Color.Clear;
        hit.LayoutRect.sizeDelta = theme.DefaultControlSize;
        var toggle = hit.SceneObject.AddComponent<Toggle>();
        var box = theme.ApplyRounded(UIObject.Create<Image>("Box", hit.SceneObject), theme.FieldColor, theme.ControlCornerRadius * 0.6f, theme.BorderWidth, theme.FieldBorderColor);
        var side = theme.ToggleBoxSize;
        box.raycastTarget = false;
        box.LayoutRect.anchorMin = new Vector2(0f, 0.5f);
        box.LayoutRect.anchorMax = new Vector2(0f, 0.5f);
        box.LayoutRect.pivot = new Vector2(0f, 0.5f);
        box.LayoutRect.sizeDelta = new Vector2(side, side);
        var check = theme.ApplyRounded(UIObject.Create<Image>("Checkmark", box.SceneObject), theme.AccentColor, theme.ControlCornerRadius * 0.4f);
        check.raycastTarget = false;
        check.LayoutRect.StretchWithInsets(8f, 8f, 8f, 8f);
        var label = Label(hit.SceneObject, text, theme.FontSize, TextAnchor.MiddleLeft, null, theme);
        label.LayoutRect.StretchWithInsets(side + theme.Spacing, 0f, 0f, 0f);
        toggle.targetGraphic = box;
        toggle.colors = theme.ControlColors;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>
    /// A slider: a rounded track, a fill from the track's left end to the handle, and a round handle that moves in an area
    /// inset by half its size, the same area the value is read from, so the handle stays under the pointer.
    /// </summary>
    public static Slider Slider(SceneObject parent, float min = 0f, float max = 1f, float value = 0f, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var hit = UIObject.Create<Image>("Slider", parent);
        hit.color = Color.Clear;
        hit.LayoutRect.sizeDelta = new Vector2(320f, theme.SliderHandleSize + 8f);
        var slider = hit.SceneObject.AddComponent<Slider>();
        var half = theme.SliderHandleSize * 0.5f;
        var trackHeight = theme.SliderTrackHeight;
        var trackRadius = trackHeight * 0.5f;

        var track = theme.ApplyRounded(UIObject.Create<Image>("Background", hit.SceneObject), theme.TrackColor, trackRadius);
        track.raycastTarget = false;
        CentreBand(track.LayoutRect, 0f, trackHeight);

        var fillArea = UIObject.Create("Fill Area", hit.SceneObject).AddUI();
        CentreBand(fillArea, half, trackHeight);
        var fill = theme.ApplyRounded(UIObject.Create<Image>("Fill", fillArea.SceneObject), theme.AccentColor, trackRadius);
        fill.raycastTarget = false;
        // From the track's left end (half a handle left of the area) to the handle's centre.
        fill.LayoutRect.pivot = new Vector2(0f, 0.5f);
        fill.LayoutRect.sizeDelta = new Vector2(half, 0f);
        fill.LayoutRect.anchoredPosition = new Vector2(-half, 0f);

        var slideArea = UIObject.Create("Handle Slide Area", hit.SceneObject).AddUI();
        CentreBand(slideArea, half, theme.SliderHandleSize);
        var handle = theme.ApplyRounded(UIObject.Create<Image>("Handle", slideArea.SceneObject), theme.HandleColor, half, theme.BorderWidth + 1f, theme.HandleBorderColor);
        handle.LayoutRect.sizeDelta = new Vector2(theme.SliderHandleSize, 0f);

        slider.fillRect = fill.LayoutRect;
        slider.handleRect = handle.LayoutRect;
        slider.targetGraphic = handle;
        slider.colors = theme.ControlColors;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view with a vertical scrollbar on its right: a rounded background, a clipped viewport and a content that
    /// stacks its active children as rows (a vertical layout group) and grows to fit them. Add rows under <c>content</c>.
    /// </summary>
    public static ScrollRect ScrollView(SceneObject parent, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var background = theme.ApplyRounded(UIObject.Create<Image>("Scroll View", parent), theme.FieldColor, theme.ControlCornerRadius, theme.BorderWidth, theme.FieldBorderColor);
        background.LayoutRect.sizeDelta = new Vector2(360f, 400f);
        var scroll = background.SceneObject.AddComponent<ScrollRect>();
        var gap = theme.Spacing * 0.5f;

        var viewport = UIObject.Create<RectMask>("Viewport", background.SceneObject).SceneObject.AddUI();
        viewport.StretchWithInsets(theme.BorderWidth, theme.BorderWidth, theme.ScrollbarWidth + 2f * gap, theme.BorderWidth);
        var content = UIObject.Create("Content", viewport.SceneObject).AddUI();
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.padding = RectOffset.All(theme.Spacing);
        rows.spacing = theme.Spacing;
        rows.childForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var bar = UIObject.Create<Scrollbar>("Scrollbar Vertical", background.SceneObject);
        var barRect = bar.SceneObject.GetComponent<LayoutRect>()!;
        barRect.anchorMin = new Vector2(1f, 0f);
        barRect.anchorMax = Vector2.One;
        barRect.pivot = new Vector2(1f, 0.5f);
        barRect.sizeDelta = new Vector2(theme.ScrollbarWidth, -2f * gap);
        barRect.anchoredPosition = new Vector2(-gap, 0f);
        theme.ApplyRounded(bar.SceneObject.AddComponent<Image>(), theme.TrackColor, theme.ScrollbarWidth * 0.5f);
        var slidingArea = UIObject.Create("Sliding Area", bar.SceneObject).AddUI();
        slidingArea.FillParent();
        var barHandle = theme.ApplyRounded(UIObject.Create<Image>("Handle", slidingArea.SceneObject), theme.ScrollbarColor, theme.ScrollbarWidth * 0.5f);
        barHandle.LayoutRect.sizeDelta = Vector2.Zero;
        bar.handleRect = barHandle.LayoutRect;
        bar.targetGraphic = barHandle;
        bar.colors = theme.ControlColors;

        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.verticalScrollbar = bar;
        return scroll;
    }

    /// <summary>A rounded, bordered one-line input field with a placeholder.</summary>
    public static InputField InputField(SceneObject parent, string placeholder = "", Theme? theme = null)
    {
        theme ??= Theme.Default;
        var background = theme.ApplyRounded(UIObject.Create<Image>("Input Field", parent), theme.FieldColor, theme.ControlCornerRadius, theme.BorderWidth, theme.FieldBorderColor);
        background.LayoutRect.sizeDelta = theme.DefaultControlSize;
        var field = background.SceneObject.AddComponent<InputField>();
        var inset = theme.Spacing + 4f;
        var hint = Label(background.SceneObject, placeholder, theme.FontSize, TextAnchor.MiddleLeft, theme.PlaceholderColor, theme);
        hint.SceneObject.Name = "Placeholder";
        hint.italic = true;
        hint.wrap = false;
        hint.LayoutRect.StretchWithInsets(inset, 4f, inset, 4f);
        var text = Label(background.SceneObject, "", theme.FontSize, TextAnchor.MiddleLeft, null, theme);
        text.SceneObject.Name = "Text";
        text.wrap = false;
        text.LayoutRect.StretchWithInsets(inset, 4f, inset, 4f);
        field.textComponent = text;
        field.placeholder = hint;
        field.targetGraphic = background;
        field.colors = theme.ControlColors;
        return field;
    }

    // Stretched across the parent less `inset` at each end, `height` tall, centred vertically.
    private static void CentreBand(LayoutRect rect, float inset, float height)
    {
        rect.anchorMin = new Vector2(0f, 0.5f);
        rect.anchorMax = new Vector2(1f, 0.5f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(-2f * inset, height);
        rect.anchoredPosition = Vector2.Zero;
    }
}
