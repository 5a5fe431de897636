/*
 * Counts how often an instant lottery enrolment reaches the service when its function fails. The
 * constructor wraps the standard EnrollInstantLottery function in one that counts the call and
 * then acts on the failure field, so a test can switch between failing and working during a run.
 */
using Backend;
using QuillmarshSDK.Lottery;
using QuillmarshSDK.Lottery.Models;

namespace Quillmarsh.Tests;

/// <summary>Enrolments against a service whose enrolment function fails as the test chooses.</summary>
public sealed class EnrolmentRetryTests : IDisposable
{
    private readonly LotteryRig lottery;
    private string failure = "";
    private int requests;

    public EnrolmentRetryTests()
    {
        var functions = ServerFunctions.Standard();
        // The real function is fetched before the wrapper is registered under the same name, and
        // the rig is built last, from the finished set.
        Assert.True(functions.TryGet("EnrollInstantLottery", out var real));
        functions.Register("EnrollInstantLottery", call =>
        {
            requests++;
            return failure switch
            {
                "script" => throw new InvalidOperationException("broken"),
                "argument" => throw new ServerArgumentException("refused"),
                "empty" => null,
                _ => real(call),
            };
        });
        lottery = new LotteryRig(functions);
    }

    public void Dispose() => lottery.Dispose();

    private (LotteryResult, int) Enroll()
    {
        // Reset for each enrolment, so the count covers one Enroll with its retries.
        requests = 0;
        var result = lottery.Settle(Lottery.Instant.Enroll("test"));
        return (result, requests);
    }

    [Theory]
    [InlineData("script")]
    [InlineData("argument")]
    [InlineData("empty")]
    public void ATransportFailureIsRetriedTwiceAndTheSharedCounterOnlyResetsOnAnAnswer(string kind)
    {
        lottery.Init();
        var unknown = new LotteryResult(LotteryResultType.UnknownError, 0);
        failure = kind;

        // The first enrolment makes one call and two retries, 3 in all. The retry counter stays
        // used up, so the second makes 1 call. A success resets it, and the next failure again
        // takes 3.
        Assert.Equal((unknown, 3), Enroll());
        Assert.Equal((unknown, 1), Enroll());

        failure = "";
        Assert.Equal((new LotteryResult(LotteryResultType.Success, 10), 1), Enroll());
        lottery.Now += 61;
        failure = kind;
        Assert.Equal((unknown, 3), Enroll());
        // Only the single success has paid.
        Assert.Equal(10, lottery.Balance());
    }

    [Fact]
    public void WithoutTheServiceAnEnrolmentIsAConnectionErrorAndNothingChanges()
    {
        lottery.Init();
        // Copied to a list, so the later comparison is with the state before the attempt.
        var buffer = Lottery.Instant.GetLotteries().ToList();
        lottery.Rig.Service.Dispose();

        Assert.Equal(new LotteryResult(LotteryResultType.ConnectionError, 0), lottery.Settle(Lottery.Instant.Enroll("test")));
        Assert.Equal(buffer, Lottery.Instant.GetLotteries());
        Assert.Equal(0, QuillmarshSDK.Quillmarsh.Tallots.Value);
    }
}
