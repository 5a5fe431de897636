/*
 * Registers a builder for the rate window at load time and assembles the window from the shared
 * stock look. Build only sorts the star buttons into two arrays and attaches no click handlers;
 * RateUsWindow.Init does that by walking the arrays, so they must be filled before Init runs.
 */
using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.RateUsManager;

/// <summary>The rate window's template: the question, five stars (the two highest also open the store page) and a not-now button.</summary>
public static class RateUsWindowTemplate
{
    public const string Path = StockWindowTemplates.Folder + "/RateUsWindow";

    private const int StarCount = 5;
    /// <summary>
    /// Zero-based index of the first star that goes into ratingStars: with 3, stars 1 to 3 are
    /// non-rating and stars 4 and 5 are rating.
    /// </summary>
    private const int RatingStarsFrom = 3;

    [RunAtLoad]
    private static void Register() => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        const float w = 460f, h = 360f, star = 64f, gap = 12f;
        var theme = Theme.Default;
        var root = StockWindowLook.PopUp("RateUsWindow", w, h, out var panel);
        var window = root.AddComponent<RateUsWindow>();
        StockWindowLook.Localized(StockWindowLook.Body(panel, 28f, 34f, w - 56f, 100f), "#rate_us");
        var sprite = ShapeTextures.Star((int)star, new Color(1f, 0.78f, 0.2f), 3f, new Color(0.87f, 0.55f, 0.08f));
        // Centres the row: (460 - 5 * 64 - 4 * 12) / 2 = 46, so the stars start at 46, 122, 198,
        // 274 and 350, and the last one ends at 414.
        var left = (w - StarCount * star - (StarCount - 1) * gap) / 2f;
        var nonRating = new List<Button>();
        var rating = new List<Button>();
        for (var i = 0; i < StarCount; i++)
        {
            var image = UIObject.Create<Image>("Star " + (i + 1), panel).PlaceAt(left + i * (star + gap), 150f, star, star);
            image.sprite = sprite;
            var button = image.SceneObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.colors = theme.ControlColors;
            image.SceneObject.AddComponent<ButtonClickBounce>();
            (i < RatingStarsFrom ? nonRating : rating).Add(button);
        }
        window.nonRatingStars = nonRating.ToArray();
        window.ratingStars = rating.ToArray();
        window.notDecidedButton = StockWindowLook.Button(panel, "#not_now", 28f, h - 96f, w - 56f, 64f, secondary: true);
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }
}
