/*
 * Build puts an opening button and a full-size pop-up on a canvas of its own, then hands the
 * pop-up to BuildPanel, which lays out the controls and calls Row for each sample name. Opening
 * and closing only switch the pop-up's root object on and off, so the controls are built once per
 * Build call and not on each opening. Cancel and Save get the same close action, and no control's
 * value is read back or stored here.
 */
using System.Globalization;
using Engine;

namespace GAME;

/// <summary>
/// A settings pop-up built with the toolkit's control builders: a "Settings" button in the top-right corner opens it over
/// the first scene, Cancel, Save or a tap on the dimmed backdrop closes it. The setting "openSettings" opens it at start.
/// </summary>
public static class UIDemoPanel
{
    /// <summary>The name of the pop-up's root object.</summary>
    public const string PopupName = "Settings Popup";

    /// <summary>Builds the button and the (closed) pop-up on their own canvas.</summary>
    public static Canvas Build()
    {
        var canvas = new SceneObject("Demo Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var theme = Theme.Default;

        var open = UIFactory.Button(canvas.SceneObject, "Settings").PlaceAt(368, 24, 148, 52);
        open.GetComponentInChildren<Label>()!.fontSize = theme.SmallFontSize;
        var popup = UIObject.Create(PopupName, canvas.SceneObject).AddUI();
        open.onClick += () =>
        {
            popup.SceneObject.SetActive(true);
            // Goes last among the canvas's children, so siblings added after the pop-up do not
            // come after it in the order.
            popup.SceneObject.SetAsLastSibling();
        };
        popup.FillParent();
        // Made before the panel, so the panel follows it in sibling order. The button added to it
        // turns a tap outside the panel into a close.
        var backdrop = UIFactory.Backdrop(popup.SceneObject);
        var close = backdrop.SceneObject.AddComponent<Button>();
        close.colors = theme.ControlColors;
        close.onClick += () => popup.SceneObject.SetActive(false);
        BuildPanel(popup.SceneObject, () => popup.SceneObject.SetActive(false), theme);
        popup.SceneObject.SetActive(Engine.Settings.GetBool("openSettings"));

        return canvas;
    }

    private static void BuildPanel(SceneObject parent, Action close, Theme theme)
    {
        // Children are placed relative to this 460-wide panel: a left margin of 24 plus a width of
        // 412 leaves 24 on the right.
        var panel = UIFactory.Panel(parent, "Settings Panel").PlaceFromTopLeft(40, 160, 460, 640).SceneObject;
        UIFactory.Label(panel, "Settings", theme.TitleFontSize, TextAnchor.MiddleCenter).PlaceAt(24, 18, 412, 50).bold = true;
        UIFactory.InputField(panel, "Your name").PlaceAt(24, 84, 412, 60);
        UIFactory.Toggle(panel, "Sound effects", isOn: true).PlaceAt(24, 160, 412, 48);
        UIFactory.Toggle(panel, "Vibration").PlaceAt(24, 214, 412, 48);
        UIFactory.Label(panel, "Music volume", theme.SmallFontSize, color: theme.MutedTextColor).PlaceAt(24, 268, 412, 28);
        UIFactory.Slider(panel, 0f, 100f, 65f).PlaceAt(24, 296, 412, 44);

        var scroll = UIFactory.ScrollView(panel).PlaceAt(24, 356, 412, 180);
        string[] names = ["Ava", "Noah", "Mia", "Leo", "Zoe", "Ezra", "Ivy"];
        for (var i = 0; i < names.Length; i++)
        {
            // Ranks count from 1 and scores fall by 370 a row, from 4200 for the first name to
            // 1980 for the seventh.
            Row(scroll.content!.SceneObject, i + 1, names[i], 4200 - i * 370, theme);
        }

        var buttons = UIObject.Create<HorizontalLayoutGroup>("Buttons", panel);
        buttons.SceneObject.GetComponent<LayoutRect>()!.PlaceFromTopLeft(24, 556, 412, 60);
        buttons.spacing = theme.Spacing;
        buttons.childForceExpandWidth = true;
        buttons.childForceExpandHeight = true;
        UIFactory.Button(buttons.SceneObject, "Cancel", close);
        UIFactory.Button(buttons.SceneObject, "Save", close);
    }

    // One leaderboard-like row: rank, name, score, laid out by a horizontal group.
    private static void Row(SceneObject content, int rank, string name, int score, Theme theme)
    {
        var row = UIObject.Create<HorizontalLayoutGroup>("Row", content);
        row.spacing = theme.Spacing;
        row.padding = new RectOffset(8, 8, 4, 4);
        row.childAlignment = TextAnchor.MiddleLeft;
        var rankLabel = UIFactory.Label(row.SceneObject, rank.ToString(CultureInfo.InvariantCulture), theme.SmallFontSize, color: theme.AccentColor);
        rankLabel.bold = true;
        // A set width for the rank lets the names start at the same place in each row.
        rankLabel.SceneObject.AddComponent<LayoutElement>().preferredWidth = 28;
        // The name takes the width left over, which pushes the score to the right end.
        UIFactory.Label(row.SceneObject, name, theme.SmallFontSize).SceneObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        // The invariant culture gives "4,200" whatever the device's language.
        UIFactory.Label(row.SceneObject, score.ToString("N0", CultureInfo.InvariantCulture), theme.SmallFontSize, TextAnchor.MiddleRight, theme.MutedTextColor);
    }
}
