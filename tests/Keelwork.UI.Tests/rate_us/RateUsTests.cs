/*
 * Follows the rate-us request from asking, through the star pressed, to the stored state and the
 * store page. Start builds an app for a given platform over a temporary data folder and puts in a
 * URL opener that records addresses instead of opening them. Calling Start twice in one test acts
 * as a restart, because the folder is kept until Dispose.
 */
using Engine;
using Keelwork.Core;
using Keelwork.RateUsManager;
using Keelwork.Testing;
using Keelwork.UI.Tests.Windows;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.UI.Tests.RateUs;

public sealed class RateUsTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kw-rate-").FullName;
    private readonly List<string> opened = new();
    private AppHost<HostApp>? host;

    public void Dispose()
    {
        // The host goes first, so that it has finished with the folder before the folder is
        // deleted.
        host?.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private IRateUsManager Start(string platform = "Android")
    {
        // Shuts down the app of an earlier Start, if there was one, before another uses the same
        // folder.
        host?.Dispose();
        host = new AppHost<HostApp>(new Dictionary<string, string> { ["platform"] = platform }, dataFolder);
        // Set before the modules start, so addresses opened from then on land in the list.
        DeviceServices.UrlOpener = new Opener(opened);
        TestWindowTemplates.Register(0f, StockWindowTemplates.Folder);
        host.StartAndWait(
            ModuleLinks.Json<Keelwork.LocalCacheManager.JsonSerializator, ISerializator>(),
            ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>(),
            ModuleLinks.Json<WindowsManager, IWindowsManager>(template: TestWindowTemplates.ManagerPath),
            ModuleLinks.Json<RateUsManager.RateUsManager, IRateUsManager>());
        return host.App.GetModule<IRateUsManager>()!;
    }

    private RateUsWindow Window => host!.App.WindowsManager.GetWindow<RateUsWindow>()!;

    [Fact]
    public void TheFirstStartStoresAnUnratedState()
    {
        Start();

        Assert.Equal("{\"wasGameRated\":false}", Prefs.GetString("RateUsState"));
    }

    [Fact]
    public void TwoAsksAnsweredByOneRatingStarBothResolveTrueAndTheStorePageOpens()
    {
        var rate = Start();
        var first = rate.TryToRateUs();
        // Hiding the window leaves the first ask pending, so the second ask joins it and a single
        // star settles both.
        Window.Hide();
        host!.Step();
        var second = rate.TryToRateUs();

        Window.ratingStars[^1].Press();

        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.True(host.App.WindowsManager.GetWindow<PopUpWindow>()!.IsShown);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.keelwork.game" }, opened);
        Assert.Equal("{\"wasGameRated\":true}", Prefs.GetString("RateUsState"));
    }

    [Fact]
    public void OnceRatedTheAskResolvesFalseAtOnceAcrossARestart()
    {
        var rate = Start();
        rate.TryToRateUs();
        // A low star also counts as having rated, but does not lead to the store page.
        Window.nonRatingStars[0].Press();
        Assert.Empty(opened);
        // Saves the rated flag before the second Start, which has to read it back.
        Prefs.Save();

        var again = Start().TryToRateUs();

        // Starts as null so that a handler that did not run fails the check: Assert.False rejects
        // null.
        bool? value = null;
        again.Done(v => value = v);
        Assert.False(value);
        Assert.False(Window.IsShown);
    }

    [Fact]
    public void ARatingStarOffAndroidRatesButOpensNothing()
    {
        var rate = Start(platform: "IPhonePlayer");
        var asked = rate.TryToRateUs();

        // The rating is complete even where no store page can be opened; the platform problem is
        // reported as a logged error, not as a failed promise.
        Window.ratingStars[0].Press();

        Assert.Equal(PromiseState.Resolved, asked.CurrentState);
        Assert.Empty(opened);
        Assert.Contains("Platform not supported", host!.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void LeavingWithoutAStarKeepsTheAskPending()
    {
        var rate = Start();
        var asked = rate.TryToRateUs();

        // Closing without a choice is not an answer, so the promise is neither resolved nor
        // rejected.
        Window.notDecidedButton!.Press();
        host!.Step();

        Assert.Equal(PromiseState.Pending, asked.CurrentState);
        Assert.False(Window.IsShown);
    }

    private sealed class Opener(List<string> opened) : IUrlOpener
    {
        public bool Open(string url)
        {
            // Records the address and reports success, so no browser is started.
            opened.Add(url);
            return true;
        }
    }
}
