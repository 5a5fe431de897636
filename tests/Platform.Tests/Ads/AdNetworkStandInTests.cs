/*
 * Runs AdNetworkStandIn inside a headless engine and checks what it reports and what the player
 * can still touch. The Network helper builds a small game under the advert, records the callbacks
 * it subscribes to as text in heard, and starts the SDK. A test then loads, shows and closes
 * adverts and steps frames, since answers arrive on a later frame and never inside the call. Taps
 * are sent as pointer input, so gameClicks shows whether a touch went past the advert to the game.
 */
using System.Numerics;
using Engine;
using Platform.Ads;

namespace Platform.Tests.Ads;

public sealed class AdNetworkStandInTests : IDisposable
{
    private const string Unit = "rewarded-unit";

    private readonly HeadlessHost host = new();
    /// <summary>
    /// Callbacks in the order they arrived. Tests that compare the whole list clear it after setup
    /// or expect "init" first.
    /// </summary>
    private readonly List<string> heard = [];
    /// <summary>
    /// Counts touches that reached the game's own button, which fills the window. Zero after a tap
    /// means something above it took the touch.
    /// </summary>
    private int gameClicks;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The handlers are attached before InitializeSdk so that no callback is missed, and one frame
    /// is stepped so that its answer is in. A caller therefore starts with heard holding just
    /// "init" and the SDK ready for loads.
    /// </summary>
    private AdNetworkStandIn Network(AdNetworkSettings settings)
    {
        // The game: a button over the whole window on an ordinary canvas.
        var game = UIObject.Create("Game");
        game.AddComponent<Canvas>();
        var button = UIObject.Create<Image>("Button", game);
        button.LayoutRect.FillParent();
        button.SceneObject.AddComponent<Button>().onClick += () => gameClicks++;

        // The fixed seed makes the random draws repeat from run to run.
        var network = AdNetworkStandIn.Create(settings, new Random(1));
        network.OnSdkInitialized += () => heard.Add("init");
        network.OnRewardedAdLoaded += u => heard.Add("loaded " + u);
        network.OnRewardedAdLoadFailed += (u, c) => heard.Add("load failed " + c);
        network.OnRewardedAdDisplayed += u => heard.Add("displayed " + u);
        network.OnRewardedAdDisplayFailed += (u, c) => heard.Add("display failed " + c);
        network.OnRewardedAdReceivedReward += (u, _) => heard.Add("reward " + u);
        network.OnRewardedAdHidden += u => heard.Add("hidden " + u);
        network.OnRewardedAdClicked += u => heard.Add("clicked " + u);
        network.OnInterstitialLoaded += u => heard.Add("interstitial loaded");
        network.OnInterstitialDisplayed += u => heard.Add("interstitial displayed");
        network.OnInterstitialHidden += u => heard.Add("interstitial hidden");
        network.OnBannerLoaded += u => heard.Add("banner loaded");
        network.InitializeSdk();
        host.Step();
        return network;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees the pointer go down and
    /// then up. Coordinates are window pixels with y growing downwards.
    /// </summary>
    private void Tap(float x, float y)
    {
        host.Press(new Vector2(x, y));
        host.Step();
        host.Release(new Vector2(x, y));
        host.Step();
    }

    [Theory]
    [InlineData(1f, 0, "loaded rewarded-unit", true)]
    [InlineData(0f, 0, "load failed 204", false)]
    [InlineData(1f, -1009, "load failed -1009", false)]
    public void ALoadAnswersAfterItsLatencyFilledOrFailedAsTheSettingsSay(float fill, int failure, string answer, bool ready)
    {
        var network = Network(new AdNetworkSettings { FillRate = fill, LoadFailure = failure, LoadLatency = 2f });

        network.LoadRewardedAd(Unit);
        // 100 steps of 0.0195 s make 1.95 s, just short of the 2 s latency, so nothing may have
        // answered yet. The five steps of 0.02 s that follow bring the total to 2.05 s, past it.
        host.Step(100, 0.0195f);
        Assert.Equal(["init"], heard);
        host.Step(5, 0.02f);

        Assert.Equal(["init", answer], heard);
        Assert.Equal(ready, network.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void ANetworkThatNeverAnswersKeepsTheRequestAndAnswersNothing()
    {
        var network = Network(new AdNetworkSettings { LoadLatency = float.PositiveInfinity });

        network.LoadRewardedAd(Unit);
        // The repeated request must not provoke an answer either, even a failure. The 60 steps of
        // 10 s below let ten minutes of engine time pass.
        network.LoadRewardedAd(Unit);
        host.Step(60, 10f);

        Assert.Equal(["init"], heard);
        Assert.False(network.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void ALoadBeforeTheSdkHasStartedFails()
    {
        // Created directly instead of through Network, because that helper would initialize the
        // SDK. The failure still arrives by callback after a frame, not as an exception.
        var network = AdNetworkStandIn.Create(new AdNetworkSettings { LoadLatency = 0f });
        var failed = new List<int>();
        network.OnRewardedAdLoadFailed += (_, code) => failed.Add(code);

        network.LoadRewardedAd(Unit);
        host.Step(2);

        Assert.Equal([AdNetworkSettings.NotInitializedCode], failed);
    }

    [Theory]
    // Watched to the end, then closed: the reward comes before the dismissal.
    [InlineData(10.5f, new[] { "displayed rewarded-unit", "reward rewarded-unit", "hidden rewarded-unit" })]
    // Closed early: no reward.
    [InlineData(4f, new[] { "displayed rewarded-unit", "hidden rewarded-unit" })]
    public void ARewardedAdvertPaysOnlyWhenItsCountdownHasEnded(float watched, string[] expected)
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f, RewardedSeconds = 10f });
        network.LoadRewardedAd(Unit);
        host.Step();
        // Drops "init" and "loaded", leaving the show's own callbacks for the comparison.
        heard.Clear();

        network.ShowRewardedAd(Unit);
        host.Step();
        Assert.Equal("Reward in 10 s", network.CountdownText);
        // Half-second steps: 10.5 s gives 21 steps and passes the 10 s countdown, while 4 s gives
        // 8 steps and stops well before it.
        host.Step((int)(watched / 0.5f), 0.5f);
        // The panel stays up even when the countdown has ended. It takes Close to dismiss it, and
        // the advert is then used up whether or not it paid.
        Assert.True(network.RewardedPanel.ActiveSelf);
        network.Close();
        host.Step();

        Assert.Equal(expected, heard);
        Assert.False(network.RewardedPanel.ActiveSelf);
        Assert.False(network.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void TheCountdownCountsDownInWholeSecondsThenSaysTheRewardIsGranted()
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f, RewardedSeconds = 3f });
        network.LoadRewardedAd(Unit);
        host.Step();
        network.ShowRewardedAd(Unit);

        var seen = new List<string>();
        // Eight half-second steps cover 4 s, enough to run past the 3 s countdown into the final
        // text.
        for (var i = 0; i < 8; i++)
        {
            host.Step(0.5f);
            // Keeps a text only when it changes, since a number lasts for about two half-second
            // steps. The list also proves that the remaining time rounds up: with 0.5 s left it
            // reads 1 s, and "0 s" never appears.
            if (seen.Count == 0 || seen[^1] != network.CountdownText)
            {
                seen.Add(network.CountdownText);
            }
        }

        Assert.Equal(["Reward in 3 s", "Reward in 2 s", "Reward in 1 s", "Reward granted"], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileAnAdvertCoversTheWindowTheGameGetsNoTouchAndTheCloseButtonCloses(bool interstitial)
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f });
        network.LoadRewardedAd(Unit);
        network.LoadInterstitial("inter");
        host.Step();
        if (interstitial)
        {
            network.ShowInterstitial("inter");
        }
        else
        {
            network.ShowRewardedAd(Unit);
        }
        host.Step();

        // Both points lie on the game's full-window button but outside the rewarded advert's art,
        // which spans x 50 to 490 and y 160 to 720. The blocking must therefore come from a cover
        // over the whole window, not from the art alone.
        Tap(270f, 900f);
        Tap(20f, 480f);
        Assert.Equal(0, gameClicks);
        // Game code that reads the pointer itself sees it over the interface too.
        host.MovePointer(new Vector2(270f, 700f));
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.True(network.IsShowing);

        // The close button sits 20 px in from the top-right corner, 120 by 48.
        Tap(540f - 80f, 44f);

        Assert.False(network.IsShowing);
        Assert.Contains(interstitial ? "interstitial hidden" : "hidden " + Unit, heard);
        // With the advert gone the same button gets the touch. The count of exactly 1 also shows
        // that the earlier taps were not queued up and delivered late.
        Tap(270f, 480f);
        Assert.Equal(1, gameClicks);
        host.AssertNoExceptions();
    }

    [Fact]
    public void TheAdvertsOwnButtonReportsAClick()
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f });
        network.LoadRewardedAd(Unit);
        host.Step();
        network.ShowRewardedAd(Unit);
        host.Step();

        // The art is 440 by 560 around the window's centre, 40 px up; its button 460 px below its top.
        Tap(270f, 480f - 40f - 280f + 460f + 34f);

        // The tap's y comes to 480 - 40 - 280 + 460 + 34 = 654, inside the art's 160 to 720.
        // Clicking reports the click but leaves the advert open.
        Assert.Contains("clicked " + Unit, heard);
        Assert.True(network.IsShowing);
    }

    [Theory]
    // A second show while the first covers the window.
    [InlineData(0, true, new[] { "displayed rewarded-unit", "display failed -24" })]
    [InlineData(-4205, false, new[] { "display failed -4205" })]
    public void AShowThatCannotDisplayFailsWithItsCodeAndUsesTheAdvertUp(int displayFailure, bool showTwice, string[] expected)
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f, DisplayFailure = displayFailure });
        network.LoadRewardedAd(Unit);
        host.Step();
        heard.Clear();

        network.ShowRewardedAd(Unit);
        host.Step();
        if (showTwice)
        {
            network.ShowRewardedAd(Unit);
            host.Step();
        }

        Assert.Equal(expected, heard);
        // The row that shows twice is also the one whose first show worked, so that advert is
        // still up after the second call is refused with -24. With DisplayFailure set, nothing was
        // ever shown.
        Assert.Equal(showTwice, network.IsShowing);
        Assert.False(network.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void TheBannerIsAStripAtTheBottomShownOnceLoadedAndAskedFor()
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f });
        // Asking before the banner exists shows nothing, but the wish is remembered: after
        // CreateBanner and one frame it is visible without a second ShowBanner.
        network.ShowBanner("banner");
        Assert.False(network.BannerVisible);

        network.CreateBanner("banner", BannerPosition.BottomCenter);
        host.Step();

        Assert.Contains("banner loaded", heard);
        Assert.True(network.BannerVisible);
        var strip = network.BannerStrip.GetComponent<LayoutRect>()!;
        Assert.True(strip.ContainsScreenPoint(new Vector2(270f, 960f - AdNetworkStandIn.BannerHeight / 2f)));
        // Two pixels above the strip's top edge is already outside it, and the tap below confirms
        // that the rest of the window still belongs to the game.
        Assert.False(strip.ContainsScreenPoint(new Vector2(270f, 960f - AdNetworkStandIn.BannerHeight - 2f)));
        Tap(270f, 500f);
        Assert.Equal(1, gameClicks);

        network.HideBanner("banner");
        Assert.False(network.BannerVisible);
    }

    [Fact]
    public void CallbacksNeverComeInsideTheCallThatCausedThem()
    {
        var network = Network(new AdNetworkSettings { LoadLatency = 0f });
        heard.Clear();

        network.LoadRewardedAd(Unit);
        Assert.Empty(heard);
        host.Step();
        // Show and Close run back to back with no frame between or after them, so neither
        // "displayed" nor "hidden" may have been heard, even at zero latency.
        network.ShowRewardedAd(Unit);
        network.Close();
        Assert.Equal(["loaded " + Unit], heard);
    }
}
