using System.Numerics;
using Engine;

namespace GAME.LevelMainScreenView;

/// <summary>
/// The screens' look: the toolkit's theme with the reward programme's gold and green, and the few pieces every screen
/// uses (anchored placement, pictures, chips, labels with an outline, big and round buttons).
/// </summary>
public static class ScreenLook
{
    // The reward programme's palette, so the game's coins and the programme's look alike.
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color GoldBorder = new(0.85f, 0.58f, 0.08f);
    public static readonly Color Green = new(0.2f, 0.68f, 0.38f);
    public static readonly Color GreenBorder = new(0.13f, 0.52f, 0.27f);
    public static readonly Color Advert = new(0.93f, 0.3f, 0.42f);
    public static readonly Color AdvertBorder = new(0.74f, 0.17f, 0.29f);
    public static readonly Color Accent = new(0.29f, 0.45f, 0.95f);
    public static readonly Color Ink = new(0.1f, 0.12f, 0.2f);
    public static readonly Color TextShadow = new(0.05f, 0.07f, 0.15f, 0.85f);

    public static Theme Look => Theme.Default;

    /// <summary>
    /// Anchors <paramref name="rect"/> at a point of its parent (<paramref name="ax"/>, <paramref name="ay"/>: 0..1 from the
    /// left and from the top) and puts its top-left corner <paramref name="x"/>, <paramref name="y"/> from that point (y down).
    /// </summary>
    public static LayoutRect Anchor(LayoutRect rect, float ax, float ay, float x, float y, float w, float h)
    {
        rect.anchorMin = new Vector2(ax, 1f - ay);
        rect.anchorMax = rect.anchorMin;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(w, h);
        rect.anchoredPosition = new Vector2(x + w * 0.5f, -(y + h * 0.5f));
        return rect;
    }

    public static T Anchor<T>(T component, float ax, float ay, float x, float y, float w, float h)
        where T : Component
    {
        Anchor(component.SceneObject.AddUI(), ax, ay, x, y, w, h);
        return component;
    }

    /// <summary>
    /// Makes <paramref name="obj"/> a view: sliding in from <paramref name="slideFrom"/> (zero: a fade growing from
    /// <paramref name="scaleFrom"/>), shown or hidden from the start.
    /// </summary>
    public static UIView View(SceneObject obj, bool visible, Vector2 slideFrom = default, float scaleFrom = 0.92f, float showDuration = 0.3f)
    {
        var view = obj.AddComponent<UIView>();
        view.slideFrom = slideFrom;
        view.scaleFrom = scaleFrom;
        view.showDuration = showDuration;
        view.SetVisibleInstantly(visible);
        return view;
    }

    /// <summary>An empty UI object over the whole of its parent.</summary>
    public static SceneObject Layer(string name, SceneObject parent)
    {
        var layer = UIObject.Create(name, parent);
        layer.AddUI().FillParent();
        return layer;
    }

    /// <summary>A picture that lets the pointer through.</summary>
    public static Image Picture(string name, SceneObject parent, Texture? sprite, Color? color = null)
    {
        var image = UIObject.Create<Image>(name, parent);
        image.sprite = sprite;
        image.preserveAspect = true;
        image.color = color ?? Color.White;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded plate of the theme (sliced), optionally catching the pointer.</summary>
    public static Image Plate(string name, SceneObject parent, Color fill, float radius, float border = 0f, Color borderColor = default, bool catches = false)
    {
        var image = Look.ApplyRounded(UIObject.Create<Image>(name, parent), fill, radius, border, borderColor);
        image.raycastTarget = catches;
        return image;
    }

    /// <summary>A soft shadow under a plate of <paramref name="radius"/> placed like <paramref name="plate"/>.</summary>
    public static Image ShadowUnder(LayoutRect plate, float radius)
    {
        var shadow = Look.ApplyShadow(UIObject.Create<Image>("Shadow", plate.SceneObject.Parent), radius);
        shadow.SceneObject.SetSiblingIndex(plate.SceneObject.GetSiblingIndex());
        var r = shadow.LayoutRect;
        r.CopyLayoutFrom(plate);
        var blur = Look.ShadowBlur;
        r.sizeDelta = plate.sizeDelta + new Vector2(2f * blur, 2f * blur);
        r.anchoredPosition = plate.anchoredPosition + new Vector2(0f, -5f);
        return shadow;
    }

    /// <summary>A bold label; white with a dark outline reads over the road.</summary>
    public static Label Text(SceneObject parent, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool outlined = false)
    {
        var label = UIFactory.Label(parent, text, size, alignment, color ?? Look.TextColor);
        label.bold = true;
        label.wrap = false;
        label.raycastTarget = false;
        if (outlined)
        {
            label.outlineColor = TextShadow;
            label.outlineWidth = MathF.Max(2f, size / 14f);
            label.shadowColor = new Color(0f, 0f, 0f, 0.35f);
            label.shadowOffset = new Vector2(0f, -MathF.Max(2f, size / 12f));
        }
        return label;
    }

    /// <summary>A chip with a coin and an amount; the amount's label.</summary>
    public static Label CoinChip(SceneObject parent, Texture coin, float ax, float ay, float x, float y, float w = 168f, float h = 52f)
    {
        var chip = Plate("Coins Chip", parent, new Color(0.1f, 0.12f, 0.2f, 0.55f), h * 0.5f);
        Anchor(chip, ax, ay, x, y, w, h);
        var mark = Picture("Coin", chip.SceneObject, coin);
        mark.PlaceAt(4f, 2f, h - 4f, h - 4f);
        var amount = Text(chip.SceneObject, "0", 28f, TextAnchor.MiddleLeft, Color.White);
        amount.PlaceAt(h + 6f, 0f, w - h - 14f, h);
        return amount;
    }

    /// <summary>A big rounded button with a caption, in a fill colour with a darker rim and a drop below it.</summary>
    public static Button BigButton(SceneObject parent, string name, string caption, Color fill, Color rim, float fontSize = 34f)
    {
        var image = Look.ApplyRounded(UIObject.Create<Image>(name, parent), fill, 22f, 4f, rim);
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = Look.ControlColors;
        var label = Text(image.SceneObject, caption, fontSize, TextAnchor.MiddleCenter, Color.White, outlined: true);
        label.outlineColor = rim;
        label.LayoutRect.FillParent();
        return button;
    }

    /// <summary>A round button with a picture in it.</summary>
    public static Button RoundButton(SceneObject parent, string name, Texture icon, Color fill, Color rim, float size)
    {
        var image = UIObject.Create<Image>(name, parent);
        image.sprite = ScreenArt.Disc((int)size * 2, fill, 6f, rim);
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = Look.ControlColors;
        var picture = Picture("Icon", image.SceneObject, icon);
        picture.LayoutRect.StretchWithInsets(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        return button;
    }
}
