/*
 * Starts the app host with the repository's localization files and the stock window templates,
 * then measures what ends up on screen. The constructor copies the text and config files before
 * the start, because the localization module is linked to that config. Tests show a window through
 * the manager, or activate its object directly, and step frames where layout or a transition has
 * to advance. They then compare world rectangles, raycast hits or the rows of the language picker.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.UI.Tests.Windows;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.UI.Tests.StockWindows;

/// <summary>
/// The stock windows as a player sees them, on the shipped texts and a device whose language the game does not offer: where
/// their parts sit on a 540 × 960 screen, what a transition dims, which language the picker marks.
/// </summary>
public sealed class StockWindowLookTests : IDisposable
{
    // The height of the stand-in advert network's banner strip, in canvas units.
    private const float Banner = 84f;

    /// <summary>
    /// This device language is the one the picker test relies on: the localization module reports
    /// it as SystemLanguage.Unknown.
    /// </summary>
    private readonly AppHost<HostApp> host = new(new Dictionary<string, string> { ["language"] = "eo" });
    private readonly WindowsManager manager;

    public StockWindowLookTests()
    {
        TestWindowTemplates.Register(0f, StockWindowTemplates.Folder);
        host.CopyRepositoryAsset("localization.txt");
        host.CopyRepositoryAsset("Configs/LocalizationConfig.json");
        host.StartAndWait(
            ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(),
            ModuleLinks.Json<Keelwork.CoroutineTimer.CoroutineTimer, Keelwork.Core.ITimer>(),
            ModuleLinks.Json<Keelwork.Localization.LocalizationManager, ILocalizationManager>("Configs/LocalizationConfig"),
            ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath));
        manager = (WindowsManager)host.App.WindowsManager;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void APopUpsBackdropDimsTheWholeScreenAllThroughItsShowAndHide(float progress)
    {
        manager.animationDuration = 1f;
        // An advert that is never ready keeps the window in its retry waits, so it does not close
        // by itself during the steps below.
        manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { adsManager = new ScriptedAds(RewardedShowResult.NotReady) });
        // Frames of 0.05 s against a one-second transition: 0.1 gives 2 frames, 0.5 gives 10 and
        // 0.9 gives 18, so each case stops partway.
        host.Step((int)(progress * 20), 0.05f);
        Assert.True(manager.IsShowingAnimation());
        AssertCornersDimmed();

        // A further 1.5 s outlasts the rest of the show, so the hide starts from a settled window.
        host.Step(30, 0.05f);
        manager.GetWindow<AdLoadingWindow>()!.Hide();
        host.Step((int)(progress * 20), 0.05f);
        Assert.True(manager.IsShowingAnimation());
        AssertCornersDimmed();
    }

    [Theory]
    [InlineData("#ad_loading")]
    [InlineData("#language")]
    [InlineData("#leaderboard")]
    [InlineData("#cloud_account")]
    public void ATitleKeepsClearOfItsWindowsCloseButton(string key)
    {
        Window window = key switch
        {
            "#ad_loading" => manager.GetWindow<AdLoadingWindow>()!,
            "#language" => manager.GetWindow<LanguageSelectorWindow>()!,
            "#leaderboard" => manager.GetWindow<LeaderboardWindow>()!,
            _ => manager.GetWindow<CloudManagerWindow>()!,
        };
        // The window has not been shown, so the search has to include inactive objects. First
        // throws if no text carries the key.
        var title = window.SceneObject.GetComponentsInChildren<LocalizedText>(true).First(t => t.key == key).text!;
        // Activating the object directly skips the manager, so no transition moves the parts and
        // no arguments are needed.
        window.SceneObject.SetActive(true);
        host.Step();

        var overlap = title.LayoutRect.WorldRect.Intersect(window.closeButton!.GetComponent<LayoutRect>()!.WorldRect);
        // Two rectangles are apart as soon as they fail to overlap on one axis; touching edges
        // pass.
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, window.SceneObject.Name + "'s title runs into its close button");
    }

    [Fact]
    public void TheLeaderboardWindowKeepsClearOfABannerAtTheTopOrTheBottom()
    {
        manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>([]);
        host.Step();

        // Relies on the panel being the second child of the window's object; reordering the
        // template would measure another part.
        var panel = manager.GetWindow<LeaderboardWindow>()!.SceneObject.GetChild(1).GetComponent<LayoutRect>()!.WorldRect;
        // Pins the screen size the next check is computed from: the panel must lie between 84 and
        // 876.
        Assert.Equal(new Vector2(540f, 960f), new Vector2(Screen.Width, Screen.Height));
        Assert.True(panel.Bottom >= Banner && panel.Top <= 960f - Banner, "the panel spans " + panel.Bottom + " to " + panel.Top);
    }

    [Fact]
    public void ThePickerMarksTheLanguageTheTextsComeInWhenTheDevicesIsNotOffered()
    {
        var local = host.App.Local;
        // Confirms the precondition, without which a marked English row would prove nothing about
        // the fallback.
        Assert.Equal(SystemLanguage.Unknown, local.CurrentLanguage);

        manager.Show<LanguageSelectorWindow, ILocalizationManager>(local);

        var rows = manager.GetWindow<LanguageSelectorWindow>()!.languageButtonSet!.GetActiveElements<LanguageButton>().Select(r => r!).ToList();
        Assert.Equal([("English", true), ("French", false)], rows.Select(r => (r.languageName!.text, r.selectionFrame!.ActiveSelf)));
    }

    // A corner of the screen shows through the dimmed backdrop only if the backdrop covers it.
    private static void AssertCornersDimmed()
    {
        // Opposite corners, 4 units in from the edges of 540 by 960, so a backdrop that is shrunk
        // or shifted misses at least one.
        foreach (var corner in new[] { new Vector2(4f, 4f), new Vector2(536f, 956f) })
        {
            // A corner that hits nothing gives null, which fails the comparison as well.
            Assert.Equal("Backdrop", EventSystem.RaycastAt(corner)?.SceneObject.Name);
        }
    }
}
