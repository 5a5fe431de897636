/*
 * Tests which addresses DesktopUrlOpener accepts and what it hands to the program that opens them.
 * A small shell script takes that program's place and writes its arguments to a file, which the
 * tests read back. The opener's Refused and Opened lists and the captured log show its decision
 * without waiting for the process.
 */
using Engine;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "url-opener-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log;

    public DesktopUrlOpenerTests()
    {
        Directory.CreateDirectory(folder);
        // Keeps the expected warnings off the console; the capture collects them for the
        // assertions instead.
        Log.RemoveConsole();
        log = Log.Capture();
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // A stand-in opener that writes each argument it got on its own line.
    private string RecordingOpener(out string argumentsFile)
    {
        argumentsFile = Path.Combine(folder, "args.txt");
        var script = Path.Combine(folder, "opener.sh");
        // One line per argument makes splitting visible: an address broken at a space would give
        // two lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{argumentsFile}'; done\n");
        // The script must be executable to be started directly. This call is not supported on
        // Windows, so the tests that use the script need a Unix-like system.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private static string[] WaitForLines(string file, int count)
    {
        // The opener runs as its own process: wait for it to have written, without a fixed sleep.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(file))
            {
                var lines = File.ReadAllLines(file);
                // Fewer lines than asked for means a process is still to write, so the loop goes
                // on.
                if (lines.Length >= count)
                {
                    return lines;
                }
            }
            Thread.Sleep(10);
        }
        // When time runs out, whatever was written is returned, so the caller's assertion shows
        // the actual lines.
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("www.example.com")]
    [InlineData("/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--help")]
    [InlineData("http://exa\nmple.com")]
    [InlineData("https://")]
    public void RefusesAnythingButAbsoluteHttpAndHttps(string url)
    {
        var opener = new DesktopUrlOpener(RecordingOpener(out var argumentsFile));
        Assert.False(opener.Open(url));
        // The refused text is kept exactly as it was passed in, unlike accepted addresses, which
        // are recorded in normalized form.
        Assert.Equal([url], opener.Refused);
        Assert.Empty(opener.Opened);
        Assert.False(File.Exists(argumentsFile));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void HandsTheAddressToTheOpenerAsOneArgumentWithoutAShell()
    {
        var opener = new DesktopUrlOpener(RecordingOpener(out var argumentsFile));
        // Spaces and shell characters stay inside the one argument; the address is passed in its escaped form.
        Assert.True(opener.Open("https://example.com/a b?q=1;echo hacked&x=$(id)"));
        Assert.True(opener.Open("HTTP://Example.com"));
        // The space becomes %20, while the semicolon and $(id) pass through as plain text. In the
        // second address the scheme and host turn lower case and the empty path becomes a slash.
        var expected = new[] { "https://example.com/a%20b?q=1;echo%20hacked&x=$(id)", "http://example.com/" };
        Assert.Equal(expected, opener.Opened);
        // Two opener processes run side by side, so their lines may land in either order.
        Assert.Equal(expected.Order(StringComparer.Ordinal), WaitForLines(argumentsFile, 2).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WithoutAnOpenerLogsAndDoesNothing()
    {
        var opener = new DesktopUrlOpener(Path.Combine(folder, "no-such-opener"));
        // A path to a missing program counts as having no opener, which is known before any
        // address is opened.
        Assert.Null(opener.OpenerPath);
        Assert.False(opener.Open("https://example.com"));
        Assert.Empty(opener.Opened);
        // The warning carries the normalized address, hence the trailing slash that the call did
        // not have.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("https://example.com/"));
    }
}
