/*
 * Exercises NetworkManager over real HTTP against a loopback server: text requests, image
 * downloads with their cache, and raw downloads with progress. A typical test starts a host,
 * registers an answer, issues a request whose promise callbacks store into locals, and then steps
 * frames until a local changes, because the result arrives while the host runs. Assertions follow
 * only after that wait. Hit counts on the server tell a cached result from a new request, and
 * gates hold an answer back where timing matters.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Modules.Tests.localization;
using Keelwork.Network;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.network;

public class NetworkManagerTests
{
    /// <summary>
    /// Shared by the image tests as a body the texture loader accepts; treat it as read-only, since
    /// a changed byte would affect them all.
    /// </summary>
    internal static readonly byte[] Png = MakePng();

    /// <summary>
    /// Needs a running host, so call it after the AppHost is created. SetUp comes before Init, and
    /// each call gives a new component, which is why the cache tests keep one instance in a local.
    /// </summary>
    private static NetworkManager Net()
    {
        var net = new SceneObject("Net").AddComponent<NetworkManager>();
        net.SetUp(new TestApp());
        net.Init();
        return net;
    }

    private static byte[] MakePng()
    {
        var png = new byte[64];
        // The 8-byte PNG signature, then the IHDR chunk: length 13, its name, and width 2 and
        // height 3 as big-endian integers. The other 40 of the 64 bytes stay zero, so there is no
        // pixel data; the cache test checks the 2 by 3 size.
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 2, 0, 0, 0, 3 }.CopyTo(png, 0);
        return png;
    }

    [Fact]
    public void GetResolvesWithTheBodyText()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/sheet", 200, "Key\tEnglish\nhello\tHello");
        string? text = null;

        Net().Get(server.Url("/sheet"), 5).Done(value => text = value);
        // The callback has not run until text is set, so this wait has to come before the
        // assertion.
        Frames.StepUntil(host, () => text != null);

        Assert.Equal("Key\tEnglish\nhello\tHello", text);
    }

    [Fact]
    public void GetOfAnEmptyBodyRejectsWithEmptyResponse()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        // The status is a success, so the rejection can only come from the missing body.
        server.Answer("/empty", 200, "");
        Exception? error = null;

        Net().Get(server.Url("/empty"), 5).Catch(e => error = e);
        Frames.StepUntil(host, () => error != null);

        Assert.Equal("Empty response", error!.Message);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(403)]
    public void GetOfAnErrorStatusRejectsWithTheRequestsErrorTextNotTheBody(int status)
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/fail", status, "body of the error page");
        Exception? error = null;
        string? text = null;

        // Both outcomes are captured so that an unexpected success also ends the wait and then
        // fails on the null check below.
        Net().Get(server.Url("/fail"), 5).Then(value => text = value, e => error = e);
        Frames.StepUntil(host, () => error != null || text != null);

        Assert.Null(text);
        Assert.False(string.IsNullOrEmpty(error!.Message));
        // An error status must stay distinguishable from a successful answer with no body, which
        // has its own message.
        Assert.NotEqual("Empty response", error.Message);
        Assert.DoesNotContain("body of the error page", error.Message);
    }

    [Fact]
    public void GetThatOutlivesItsTimeOutRejects()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        using var hold = new ManualResetEventSlim(false);
        // With the default single chunk and a hold that this test does not release, not even the
        // headers go out, so the one-second limit ends the request.
        server.Answer("/slow", 200, System.Text.Encoding.UTF8.GetBytes("late"), hold);
        Exception? error = null;
        string? text = null;

        Net().Get(server.Url("/slow"), 1).Then(value => text = value, e => error = e);
        Frames.StepUntil(host, () => error != null || text != null);

        Assert.Null(text);
        Assert.False(string.IsNullOrEmpty(error!.Message));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    public void GetOfAMalformedAddressRejectsInsteadOfThrowing(string url)
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        Exception? error = null;

        // An exception thrown by Get itself would fail the test here, before Catch could attach;
        // the error has to arrive through the promise.
        Net().Get(url, 1).Catch(e => error = e);
        Frames.StepUntil(host, () => error != null);

        Assert.False(string.IsNullOrEmpty(error!.Message));
    }

    [Fact]
    public void SecondImageDownloadOfAUrlIsAnsweredFromTheCache()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/avatar.png", 200, Png);
        var net = Net();
        Texture? first = null;
        net.DownloadImage(server.Url("/avatar.png")).Done(t => first = t);
        Frames.StepUntil(host, () => first != null);

        Texture? second = null;
        net.DownloadImage(server.Url("/avatar.png")).Done(t => second = t);

        // No frame is stepped after the second call, so this also requires a cached texture to be
        // delivered synchronously.
        Assert.Same(first, second);
        Assert.Equal(1, server.Hits("/avatar.png"));
        Assert.Equal((2, 3), (first!.Width, first.Height));
    }

    [Fact]
    public void OverlappingImageDownloadsBothGoOutAndTheFirstToFinishIsCached()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/avatar.png", 200, Png);
        var net = Net();
        var finished = new List<Texture>();

        // Both calls are made before any frame is stepped, so the second finds nothing cached and
        // sends its own request.
        net.DownloadImage(server.Url("/avatar.png")).Done(finished.Add);
        net.DownloadImage(server.Url("/avatar.png")).Done(finished.Add);
        Frames.StepUntil(host, () => finished.Count == 2);
        Texture? cached = null;
        net.DownloadImage(server.Url("/avatar.png")).Done(t => cached = t);

        Assert.Equal(2, server.Hits("/avatar.png"));
        Assert.NotSame(finished[0], finished[1]);
        // The list is in order of completion, so the later finisher must not have replaced the
        // cached entry.
        Assert.Same(finished[0], cached);
    }

    [Fact]
    public void FailedImageDownloadLeavesNoEntryAndIsRetried()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/icon.png", 503, "down");
        var net = Net();
        Exception? error = null;
        net.DownloadImage(server.Url("/icon.png")).Catch(e => error = e);
        Frames.StepUntil(host, () => error != null);

        // Replaces the answer for the same path but leaves its hit count alone, so the final 2 is
        // one failure plus one retry.
        server.Answer("/icon.png", 200, Png);
        Texture? texture = null;
        net.DownloadImage(server.Url("/icon.png")).Done(t => texture = t);
        Frames.StepUntil(host, () => texture != null);

        Assert.Equal(2, server.Hits("/icon.png"));
    }

    [Fact]
    public void ImageAnswerThatIsNoImageRejectsWithEmptyResponseAndCachesNothing()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        // A 200 with a non-empty body passes the status check, leaving the image decoding as the
        // step that must fail.
        server.Answer("/icon.png", 200, "<html>not an image</html>");
        var net = Net();
        Exception? error = null;
        net.DownloadImage(server.Url("/icon.png")).Catch(e => error = e);
        Frames.StepUntil(host, () => error != null);

        Exception? again = null;
        net.DownloadImage(server.Url("/icon.png")).Catch(e => again = e);
        Frames.StepUntil(host, () => again != null);

        Assert.Equal("Empty response", error!.Message);
        // A second hit shows that the failure was not remembered: the repeated call went back to
        // the server.
        Assert.Equal(2, server.Hits("/icon.png"));
    }

    [Fact]
    public void DestroyedCachedImageIsDownloadedAgain()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/avatar.png", 200, Png);
        var net = Net();
        Texture? first = null;
        net.DownloadImage(server.Url("/avatar.png")).Done(t => first = t);
        Frames.StepUntil(host, () => first != null);
        // The cache may still refer to this texture, so the next call must notice that it is dead
        // and not hand it out.
        Texture.Destroy(first);

        Texture? second = null;
        net.DownloadImage(server.Url("/avatar.png")).Done(t => second = t);
        Frames.StepUntil(host, () => second != null);

        Assert.True(second!.IsAlive);
        Assert.NotSame(first, second);
        Assert.Equal(2, server.Hits("/avatar.png"));
    }

    [Fact]
    public void RawDownloadReportsBytesAndFractionsWhileItRuns()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        using var start = new ManualResetEventSlim(false);
        using var hold = new ManualResetEventSlim(false);
        var body = new byte[4000];
        // The fixed seed gives the same bytes on each run, and varied content lets the comparison
        // below catch lost or reordered parts.
        new Random(7).NextBytes(body);
        // No body bytes until the callbacks are attached: a report made inside the call itself would reach none of them.
        server.Answer("/bundle", 200, body, hold, chunks: 4, start: start);
        var counts = new List<ulong>();
        var fractions = new List<float>();
        byte[]? result = null;

        var download = Net().DownloadRaw(server.Url("/bundle"), counts.Add);
        download.Progress(fractions.Add);
        download.Done(bytes => result = bytes);
        // Opened only now that both callbacks are attached; the server then sends 4000 / 4 = 1000
        // bytes and stops at the hold.
        start.Set();
        // The hold is still closed, so these reports must come from a download in progress and not
        // from its completion.
        Frames.StepUntil(host, () => counts.Count > 0 && fractions.Count > 0);
        hold.Set();
        Frames.StepUntil(host, () => result != null);

        Assert.Equal(body, result);
        Assert.InRange(counts[0], 1UL, 4000UL);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
        // Repeated counts are not allowed: a frame without new bytes must not produce another
        // report.
        Assert.Equal(counts.Distinct().Count(), counts.Count);
    }

    [Fact]
    public void RawDownloadWithoutAProgressFunctionStillReportsFractions()
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        using var start = new ManualResetEventSlim(false);
        using var hold = new ManualResetEventSlim(false);
        // Two chunks put 1000 bytes ahead of the hold, enough to show partial progress.
        server.Answer("/bundle", 200, new byte[2000], hold, chunks: 2, start: start);
        var fractions = new List<float>();
        byte[]? result = null;

        // No byte callback is passed, so the fractions must not depend on one being there.
        var download = Net().DownloadRaw(server.Url("/bundle"));
        download.Progress(fractions.Add);
        download.Done(bytes => result = bytes);
        start.Set();
        Frames.StepUntil(host, () => fractions.Count > 0);
        hold.Set();
        Frames.StepUntil(host, () => result != null);

        Assert.NotEmpty(fractions);
        Assert.Equal(2000, result!.Length);
    }

    [Theory]
    [InlineData(404, false)]
    [InlineData(200, true)]
    public void RawDownloadFailuresReject(int status, bool emptyBody)
    {
        using var shared = new AppHost<HostApp>();
        var host = shared.Host;
        using var server = new LoopbackServer();
        server.Answer("/raw", status, emptyBody ? "" : "gone");
        Exception? error = null;

        Net().DownloadRaw(server.Url("/raw")).Catch(e => error = e);
        Frames.StepUntil(host, () => error != null);

        // The two cases fail for different reasons: a 200 with no body gives the fixed message,
        // while the 404 must give some other error even though its body has text.
        if (emptyBody)
        {
            Assert.Equal("Empty response", error!.Message);
        }
        else
        {
            Assert.NotEqual("Empty response", error!.Message);
        }
    }
}
