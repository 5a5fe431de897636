/*
 * Checks how StoredDeviceIdentity keeps a device id and an advertising id in a file of the host's
 * data folder, and what it does when that file cannot be read. A further instance over the same
 * folder plays the part of the next run. The advertising id comes through a callback, so the
 * Advertising helper steps the host's frames until it is there.
 */
using Engine;
using Keelwork.Testing;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class StoredDeviceIdentityTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ReadEnvironment = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void IdsAreMadeOnceAndFoundAgainByTheNextRun()
    {
        var first = new StoredDeviceIdentity(host.DataFolder);
        var second = new StoredDeviceIdentity(host.DataFolder);

        Assert.Equal(first.DeviceUniqueIdentifier, second.DeviceUniqueIdentifier);
        Assert.Equal(Advertising(first), Advertising(second));
        Assert.NotEqual(first.DeviceUniqueIdentifier, Advertising(first));
        Assert.True(File.Exists(Path.Combine(host.DataFolder, StoredDeviceIdentity.FileName)));
    }

    /// <summary>
    /// Text that is no JSON, an object whose id is empty and JSON of the wrong kind all count as
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"deviceId\":\"\"}")]
    [InlineData("[]")]
    public void AnUnreadableFileIsReplacedByFreshIds(string text)
    {
        File.WriteAllText(Path.Combine(host.DataFolder, StoredDeviceIdentity.FileName), text);

        var identity = new StoredDeviceIdentity(host.DataFolder);

        Assert.NotEmpty(identity.DeviceUniqueIdentifier);
        // A new instance finds the same id, so the replacement was written to the file and not
        // just held in memory.
        Assert.Equal(identity.DeviceUniqueIdentifier, new StoredDeviceIdentity(host.DataFolder).DeviceUniqueIdentifier);
        // Exactly one file with the corrupt suffix may exist, and it must hold the old text
        // unchanged.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(host.DataFolder, StoredDeviceIdentity.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void AnIdThatDoesNotReadIsMadeAnewAndTheOtherIsKept()
    {
        // The escape is half a surrogate pair: the JSON is well formed, but this one string cannot
        // be decoded. The ids are therefore judged one by one, and "d1" survives.
        var text = "{\"advertisingId\":\"\\ud800\",\"deviceId\":\"d1\"}";
        File.WriteAllText(Path.Combine(host.DataFolder, StoredDeviceIdentity.FileName), text);

        var identity = new StoredDeviceIdentity(host.DataFolder);

        Assert.Equal("d1", identity.DeviceUniqueIdentifier);
        Assert.NotEmpty(Advertising(identity));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(host.DataFolder, StoredDeviceIdentity.FileName + ".corrupt-*"))));
        // The id made anew must be stored too, or the next run would answer with another one.
        Assert.Equal(Advertising(identity), Advertising(new StoredDeviceIdentity(host.DataFolder)));
    }

    [Fact]
    public void TheAdvertisingIdAnswersInALaterFrame()
    {
        var identity = new StoredDeviceIdentity(host.DataFolder);
        string? id = null;

        identity.RequestAdvertisingIdentifier((advertising, _, _) => id = advertising);
        // The callback must not run inside the request itself; a single step afterwards has to be
        // enough.
        Assert.Null(id);
        host.Step();

        Assert.False(string.IsNullOrEmpty(id));
    }

    /// <summary>
    /// Steps frames until the callback has delivered an id, so tests can compare advertising ids as
    /// plain values.
    /// </summary>
    private string Advertising(IDeviceIdentity identity)
    {
        string? id = null;
        identity.RequestAdvertisingIdentifier((advertising, _, _) => id = advertising);
        Frames.StepUntil(host, () => id is not null);
        return id!;
    }
}
