/*
 * Checks what the two loggers, EngineLogger and DummyLogger, put into the engine log. Each test
 * opens a capture, calls a logger and inspects the captured entries for level, message or
 * exception. The Write helper turns an operation name from the test data into the matching ILogger
 * call, so one test body can serve several levels.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.Logging;

public class LoggerTests
{
    /// <summary>
    /// Operations are passed by name because a theory row needs plain data; Write maps them back to
    /// calls.
    /// </summary>
    public static TheoryData<string, LogLevel> Routes => new()
    {
        { nameof(ILogger.Log), LogLevel.Info },
        { nameof(ILogger.LogWarning), LogLevel.Warning },
        { nameof(ILogger.LogError), LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void EngineLoggerWritesTheMessageUnchangedAtItsLevel(string operation, LogLevel level)
    {
        // The capture has to be open before the logger writes, and disposing it at the end of the
        // test closes it.
        using var capture = Log.Capture();

        Write(new EngineLogger(), operation, "<b>App</b> started");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal("<b>App</b> started", entry.Message);
    }

    [Theory]
    [InlineData(nameof(ILogger.Log), LogLevel.Info)]
    [InlineData(nameof(ILogger.LogError), LogLevel.Error)]
    public void DummyLoggerWritesInformationAndErrorsAsTheEngineLoggerDoes(string operation, LogLevel level)
    {
        using var capture = Log.Capture();

        Write(new DummyLogger(), operation, "message");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal("message", entry.Message);
    }

    /// <summary>
    /// Warnings are where the two loggers differ: DummyLogger leaves no entry at any level for
    /// them.
    /// </summary>
    [Fact]
    public void DummyLoggerDropsWarnings()
    {
        using var capture = Log.Capture();

        new DummyLogger().LogWarning("ignored");

        Assert.Empty(capture.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BothLoggersWriteExceptionsWithTheExceptionItself(bool dummy)
    {
        using var capture = Log.Capture();
        var exception = new InvalidOperationException("broken");
        ILogger logger = dummy ? new DummyLogger() : new EngineLogger();

        logger.LogException(exception);

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        // Reference equality shows that the exception object itself reaches the entry, not a text
        // made from it.
        Assert.Same(exception, entry.Exception);
    }

    [Fact]
    public void AMessageThatIsNotATextIsWrittenAsItsTextForm()
    {
        using var capture = Log.Capture();

        // Version stands for any object that is not a string; its ToString gives 1.2.
        new EngineLogger().Log(new Version(1, 2));

        Assert.Equal(["1.2"], capture.Messages);
    }

    private static void Write(ILogger logger, string operation, object message)
    {
        switch (operation)
        {
            case nameof(ILogger.Log):
                logger.Log(message);
                break;
            case nameof(ILogger.LogWarning):
                logger.LogWarning(message);
                break;
            case nameof(ILogger.LogError):
                logger.LogError(message);
                break;
            default:
                // A misspelt operation name fails the test here instead of passing through without
                // a log call.
                throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }
}
