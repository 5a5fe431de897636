using Engine;

namespace QuillmarshSDK.Example;

/// <summary>The programme's example scene: one canvas with the loading, main and error states of <see cref="ExampleGame"/>.</summary>
public static class ExampleScene
{
    public const string Name = "QuillmarshExample";

    /// <summary>
    /// The example's package id: it is an application of its own, so its preferences, records and embedded service (with
    /// its own title data) never mix with the game's.
    /// </summary>
    public const string PackageId = Application.DefaultPackageId + ".example";

    /// <summary>The folder of the title data the example's embedded service seeds: its test quest and achievement, and the shipped lotteries.</summary>
    public static string TitleDataFolder => Path.Combine(AppContext.BaseDirectory, "ExampleTitleData");

    /// <summary>How the engine starts for the example: under its own package id, so in its own data folder unless the "dataFolder" setting names one.</summary>
    public static RuntimeOptions RuntimeOptions() => new()
    {
        Settings = new Dictionary<string, string> { ["packageId"] = PackageId },
    };

    public static void Build(Scene scene)
    {
        var theme = Theme.Default;
        var canvas = new SceneObject("Example Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var root = canvas.SceneObject;
        UIObject.Create<Image>("Background", root).LayoutRect.FillParent();
        // The background is the only image made under the root so far, so the search finds it; run
        // after the buttons are built, it could pick another one.
        root.GetComponentInChildren<Image>()!.color = new Color(0.93f, 0.94f, 0.97f);
        var title = UIFactory.Label(root, "Quillmarsh example", theme.TitleFontSize, TextAnchor.MiddleCenter).PlaceAt(20f, 40f, 500f, 60f);
        title.bold = true;

        var game = root.AddComponent<ExampleGame>();
        var loading = UIFactory.Label(root, "Connecting to the programme…", theme.FontSize, TextAnchor.MiddleCenter, theme.MutedTextColor);
        loading.PlaceAt(20f, 420f, 500f, 60f);
        game.loadingObject = loading.SceneObject;

        var error = UIFactory.Label(root, "", theme.FontSize, TextAnchor.MiddleCenter, ProgrammeLook.Red).PlaceAt(20f, 820f, 500f, 40f);
        game.errorText = error;
        game.retryButton = UIFactory.Button(root, "Retry").PlaceAt(150f, 866f, 240f, 60f);

        var main = UIObject.Create("Main Screen", root);
        main.GetComponent<LayoutRect>()!.FillParent();
        game.mainScreen = main;
        UIFactory.Label(main, "Tallots", theme.SmallFontSize, TextAnchor.MiddleCenter, theme.MutedTextColor).PlaceAt(20f, 110f, 500f, 30f);
        var balance = UIFactory.Label(main, "0", theme.TitleFontSize, TextAnchor.MiddleCenter, theme.AccentColor).PlaceAt(20f, 140f, 500f, 50f);
        balance.bold = true;
        game.tallotsAmountText = balance;

        // Row reads and advances this captured offset, so the order of the calls is the order on
        // screen. Rows start at 210, 278, 346 and so on; a step of 68 with a height of 58 leaves a
        // gap of 10.
        var y = 210f;
        Button Row(string text)
        {
            var button = UIFactory.Button(main, text).PlaceAt(70f, y, 400f, 58f);
            y += 68f;
            return button;
        }
        game.incrementQuestButton = Row("Advance the test quest");
        game.incrementAchievementButton = Row("Advance the test achievement");
        game.showProgressButton = Row("Quests and achievements");
        game.watchRewardedAdButton = Row("Watch a rewarded advert");
        game.watchInterstitialAdButton = Row("Refuse an advert");
        game.toggleBanner = Row("Show or hide the banner");
        game.showRateUs = Row("Rate us");
        game.spendTallot = Row("Spend one Tallot");
        // After eight rows y is 210 + 8 × 68 = 754, so the hint runs from 760 to 790 and stays
        // above the error label at 820. Another row would push it into that label.
        UIFactory.Label(main, "Space: enrol in \"test3\"   A: enrol in \"test\"", theme.SmallFontSize, TextAnchor.MiddleCenter, theme.MutedTextColor).PlaceAt(20f, y + 6f, 500f, 30f);
    }
}
