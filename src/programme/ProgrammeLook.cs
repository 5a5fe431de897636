using Engine;
using Keelwork.Utils.UI;

namespace QuillmarshSDK;

/// <summary>The pieces the programme's screens share: its colours, the balance chip and the done mark.</summary>
internal static class ProgrammeLook
{
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color GoldBorder = new(0.85f, 0.58f, 0.08f);
    public static readonly Color Green = new(0.2f, 0.68f, 0.38f);
    public static readonly Color Red = new(0.75f, 0.2f, 0.2f);
    public static readonly Color Pink = new(0.93f, 0.3f, 0.42f);

    /// <summary>A rounded chip with a coin and the amount; the amount's label, for a wallet view or a caller to fill.</summary>
    public static Label BalanceChip(SceneObject parent, float x, float y)
    {
        var theme = Theme.Default;
        var chip = theme.ApplyRounded(UIObject.Create<Image>("Balance", parent), theme.TrackColor, 24f).PlaceAt(x, y, 170f, 48f);
        chip.raycastTarget = false;
        var coin = UIObject.Create<Image>("Coin", chip.SceneObject).PlaceAt(8f, 6f, 36f, 36f);
        coin.sprite = ShapeTextures.Circle(36, Gold, 3f, GoldBorder);
        coin.raycastTarget = false;
        var amount = UIFactory.Label(chip.SceneObject, "0", theme.FontSize, TextAnchor.MiddleLeft, null, theme).PlaceAt(54f, 0f, 110f, 48f);
        amount.bold = true;
        amount.raycastTarget = false;
        return amount;
    }

    /// <summary>A turning spinner for the inside of an accent-coloured button: the moving dot is white, so it shows on the accent.</summary>
    public static LayoutRect ButtonSpinner(SceneObject button, float x, float y, float size)
    {
        var onAccent = new Theme { TrackColor = Theme.Default.TrackColor, AccentColor = Color.White };
        var spinner = StockWindowLook.Spinner(button, x, y, size, onAccent);
        spinner.SceneObject.AddComponent<Rotator>();
        return spinner;
    }

    /// <summary>A green disc with a tick, 48 units across, for a row whose reward was taken; the caller places it.</summary>
    public static Image DoneMark(SceneObject row)
    {
        var theme = Theme.Default;
        var done = UIObject.Create<Image>("Done", row);
        done.sprite = ShapeTextures.Circle(48, Green);
        done.raycastTarget = false;
        var tick = UIFactory.Label(done.SceneObject, "\u2713", theme.FontSize, TextAnchor.MiddleCenter, Color.White, theme);
        tick.bold = true;
        tick.raycastTarget = false;
        tick.LayoutRect.FillParent();
        return done;
    }
}
