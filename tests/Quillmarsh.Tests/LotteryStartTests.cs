/*
 * Wraps two functions of the standard service so that their calls are recorded and the raffle data
 * fails while broken is true. The test runs one start that fails, clears the flag and starts again
 * on the same service, then compares the promises and the recorded calls.
 */
using Backend;
using Keelwork.Core;
using QuillmarshSDK.Lottery;

namespace Quillmarsh.Tests;

/// <summary>The lotteries' start against a service whose raffle data can be made to fail.</summary>
public sealed class LotteryStartTests : IDisposable
{
    private readonly LotteryRig lottery;
    private bool broken = true;
    private readonly List<string> calls = [];

    public LotteryStartTests()
    {
        var functions = ServerFunctions.Standard();
        foreach (var name in (string[])["GetInstantLotteries", "GetDailyLotteryData"])
        {
            // The real function is fetched before Register replaces it under the same name, so the
            // wrapper can pass the call on.
            Assert.True(functions.TryGet(name, out var real));
            functions.Register(name, call =>
            {
                // The service may run the function on another thread than the test's.
                lock (calls)
                {
                    calls.Add(name);
                }
                // The flag is read at each call, so clearing it repairs the running service.
                return broken && name == "GetDailyLotteryData" ? throw new InvalidOperationException("down") : real(call);
            });
        }
        lottery = new LotteryRig(functions);
    }

    public void Dispose() => lottery.Dispose();

    [Fact]
    public void AFailedRaffleFetchRejectsTheStartAndTheNextInitLoadsAgainWithNewHandlers()
    {
        var first = Lottery.Init();

        Assert.Equal("ScriptException", lottery.Failure(first)?.Message);
        Assert.False(Lottery.Initialized);
        Assert.Equal(new[] { "GetInstantLotteries", "GetDailyLotteryData" }, calls);

        broken = false;
        var second = Lottery.Init();
        Assert.NotSame(first, second);
        Assert.Same(second, Lottery.Init());
        Assert.Null(lottery.Failure(second));
        Assert.True(Lottery.Initialized);
        // The second start fetches the instant lotteries again, although that part had succeeded
        // the first time.
        Assert.Equal(new[] { "GetInstantLotteries", "GetDailyLotteryData", "GetInstantLotteries", "GetDailyLotteryData" }, calls);
        Assert.Equal(3, Lottery.Instant.GetLotteries().Count());
        Assert.Equal(LotteryRig.Start, Lottery.Daily.Now);
    }
}
