/*
 * Checks the lines the console sink writes to standard error, by swapping Console.Error for a
 * string writer and splitting what it caught.
 */
namespace Engine.Tests;

public sealed class ConsoleLogSinkTests
{
    [Fact]
    public void EachLineIsTheLevelInBracketsThenTheMessage()
    {
        var error = Console.Error;
        var written = new StringWriter();
        Console.SetError(written);
        try
        {
            var sink = ConsoleLogSink.Instance;
            sink.Write(new LogEntry(LogLevel.Info, "3"));
            sink.Write(new LogEntry(LogLevel.Warning, new string('w', 2000)));
            sink.Write(new LogEntry(LogLevel.Error, ""));
            sink.Write(new LogEntry(LogLevel.Exception, "boom", new InvalidOperationException("boom")));
        }
        finally
        {
            // Console.Error is process-wide, so it is put back even when a write throws.
            Console.SetError(error);
        }

        var lines = written.ToString().Split(Environment.NewLine);
        Assert.Equal("[Info] 3", lines[0]);
        Assert.Equal("[Warning] " + new string('w', 2000), lines[1]);
        Assert.Equal("[Error] ", lines[2]);
        // Only the start is compared, since an exception's text can go on after its message.
        Assert.StartsWith("[Exception] System.InvalidOperationException: boom", lines[3]);
    }
}
