using Engine;

namespace GAME;

/// <summary>A settings pop-up built with the toolkit's control builders, shown over the first scene.</summary>
public static class UIDemoPanel
{
    /// <summary>Builds the pop-up on its own canvas.</summary>
    public static Canvas Build()
    {
        var canvas = new SceneObject("Demo Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var root = canvas.SceneObject;
        var theme = Theme.Default;

        var panel = UIFactory.Panel(root, "Settings Panel").PlaceFromTopLeft(40, 190, 460, 640).SceneObject;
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
            Row(scroll.content!.SceneObject, i + 1, names[i], 4200 - i * 370, theme);
        }

        var buttons = UIObject.Create<HorizontalLayoutGroup>("Buttons", panel);
        buttons.SceneObject.GetComponent<LayoutRect>()!.PlaceFromTopLeft(24, 556, 412, 60);
        buttons.spacing = theme.Spacing;
        buttons.childForceExpandWidth = true;
        buttons.childForceExpandHeight = true;
        UIFactory.Button(buttons.SceneObject, "Cancel");
        UIFactory.Button(buttons.SceneObject, "Save");
        return canvas;
    }

    // One leaderboard-like row: rank, name, score, laid out by a horizontal group.
    static void Row(SceneObject content, int rank, string name, int score, Theme theme)
    {
        var row = UIObject.Create<HorizontalLayoutGroup>("Row", content);
        row.spacing = theme.Spacing;
        row.padding = new RectOffset(8, 8, 4, 4);
        row.childAlignment = TextAnchor.MiddleLeft;
        var rankLabel = UIFactory.Label(row.SceneObject, rank.ToString(System.Globalization.CultureInfo.InvariantCulture), theme.SmallFontSize, color: theme.AccentColor);
        rankLabel.bold = true;
        rankLabel.SceneObject.AddComponent<LayoutElement>().preferredWidth = 28;
        UIFactory.Label(row.SceneObject, name, theme.SmallFontSize).SceneObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        UIFactory.Label(row.SceneObject, score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), theme.SmallFontSize, TextAnchor.MiddleRight, theme.MutedTextColor);
    }
}
