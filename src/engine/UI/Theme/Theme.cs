using System.Numerics;

namespace Engine;

/// <summary>
/// One visual theme for the UI: colours, font sizes, corner radii and the usual sizes of controls, plus the shape textures
/// made from them (kept, one per look, for the whole run). <see cref="UIFactory"/> builds every control from a theme, so
/// windows that share one look the same. Change fields before building; controls already built keep what they got.
/// </summary>
public sealed class Theme
{
    private readonly Dictionary<(Color Fill, Color Border, float Radius, float BorderWidth), Texture> rounded = new();
    private readonly Dictionary<(Color Color, float Radius, float Blur), Texture> shadows = new();

    private static Theme current = new();

    /// <summary>The theme builders use when none is given; a game may put its own here. Back to a fresh theme at every runtime reset.</summary>
    public static Theme Default
    {
        get => current;
        set => current = value ?? new Theme();
    }

    public Color PanelColor = new(0.99f, 0.98f, 0.96f);
    public Color PanelBorderColor = new(0.84f, 0.81f, 0.77f);
    public Color ShadowColor = new(0f, 0f, 0f, 0.28f);
    public Color BackdropColor = new(0.05f, 0.06f, 0.1f, 0.55f);
    public Color TextColor = new(0.17f, 0.19f, 0.25f);
    public Color MutedTextColor = new(0.45f, 0.47f, 0.53f);
    public Color AccentColor = new(0.29f, 0.45f, 0.95f);
    public Color AccentTextColor = Color.White;
    public Color ButtonColor = new(0.29f, 0.45f, 0.95f);
    public Color ButtonBorderColor = new(0.2f, 0.33f, 0.78f);
    public Color ButtonTextColor = Color.White;
    public Color FieldColor = Color.White;
    public Color FieldBorderColor = new(0.76f, 0.77f, 0.82f);
    public Color PlaceholderColor = new(0.62f, 0.63f, 0.68f);
    public Color TrackColor = new(0.86f, 0.87f, 0.91f);
    public Color HandleColor = Color.White;
    public Color HandleBorderColor = new(0.29f, 0.45f, 0.95f);
    public Color ScrollbarColor = new(0.7f, 0.72f, 0.78f);

    public float FontSize = 26f;
    public float TitleFontSize = 36f;
    public float SmallFontSize = 20f;

    public float CornerRadius = 18f;
    public float ControlCornerRadius = 14f;
    public float BorderWidth = 2f;
    public float ShadowBlur = 14f;

    /// <summary>Space between controls and inside panels.</summary>
    public float Spacing = 12f;
    public float Padding = 24f;
    public float ControlHeight = 64f;
    public float ToggleBoxSize = 40f;
    public float SliderTrackHeight = 12f;
    public float SliderHandleSize = 36f;
    public float ScrollbarWidth = 10f;

    /// <summary>How pressable controls tint in each state: a visible lightening on hover, darker when pressed.</summary>
    public ColorBlock ControlColors = new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.88f, 0.9f, 0.98f),
        pressedColor = new Color(0.72f, 0.74f, 0.8f),
        disabledColor = new Color(0.75f, 0.75f, 0.75f, 0.5f),
    };

    /// <summary>A nine-slice rounded rectangle with a border, made once per look.</summary>
    public Texture RoundedTexture(Color fill, float radius, float borderWidth = 0f, Color border = default)
    {
        var key = (fill, border, radius, borderWidth);
        if (!rounded.TryGetValue(key, out var texture))
        {
            var side = 2 * (int)MathF.Ceiling(radius + 1f) + 2;
            texture = ShapeTextures.RoundedRectangle(side, side, radius, fill, borderWidth, border);
            texture.Name = "Rounded";
            rounded.Add(key, texture);
        }
        return texture;
    }

    /// <summary>A nine-slice soft shadow for a rounded rectangle, made once per look.</summary>
    public Texture ShadowTexture(Color color, float radius, float blur)
    {
        var key = (color, radius, blur);
        if (!shadows.TryGetValue(key, out var texture))
        {
            var side = 2 * (int)MathF.Ceiling(radius + blur + 1f) + 2;
            texture = ShapeTextures.SoftShadow(side, side, radius, blur, color);
            texture.Name = "Shadow";
            shadows.Add(key, texture);
        }
        return texture;
    }

    /// <summary>Makes <paramref name="image"/> a rounded rectangle of this theme: the texture, nine-sliced, drawn as made.</summary>
    public Image ApplyRounded(Image image, Color fill, float radius, float borderWidth = 0f, Color border = default)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.sprite = RoundedTexture(fill, radius, borderWidth, border);
        image.type = ImageType.Sliced;
        image.border = ShapeTextures.SliceBorder(radius);
        image.color = Color.White;
        return image;
    }

    /// <summary>Makes <paramref name="image"/> a soft shadow of a rounded rectangle of <paramref name="radius"/>.</summary>
    public Image ApplyShadow(Image image, float radius)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.sprite = ShadowTexture(ShadowColor, radius, ShadowBlur);
        image.type = ImageType.Sliced;
        image.border = ShapeTextures.SliceBorder(radius + ShadowBlur);
        image.color = Color.White;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>The label look of this theme.</summary>
    public Label ApplyText(Label label, float? fontSize = null, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.fontSize = fontSize ?? FontSize;
        label.color = color ?? TextColor;
        label.raycastTarget = false;
        return label;
    }

    internal Vector2 DefaultControlSize => new(320f, ControlHeight);

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState() => current = new Theme();
}
