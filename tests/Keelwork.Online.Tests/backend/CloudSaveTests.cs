/*
 * Checks which save a player ends up with when local and cloud saves exist or are missing, and how
 * bad data and missing logins are reported. Each test starts a rig with the authentication module,
 * prepares the cloud or local side, then settles the promise. Distinct coin numbers show where the
 * returned save came from.
 */
using Keelwork.Core;

namespace Keelwork.Online.Tests.backend;

public sealed class CloudSaveTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    private ICloudAuthentication Start()
    {
        rig.Start(OnlineRig.Auth);
        return rig.Authentication;
    }

    /// <summary>
    /// Steps the rig until the promise settles, then returns its value; a rejection fails the test
    /// inside LoginTests.Value.
    /// </summary>
    private T Settled<T>(IPromise<T> promise)
    {
        rig.Settle(promise);
        return LoginTests.Value(promise);
    }

    [Fact]
    public void AFirstStartTakesTheCloudSaveAndKeepsItLocally()
    {
        var auth = Start();
        rig.Settle(auth.UploadSaveData(new TestSave { coins = 9, saved = 5 }));

        // The factory would give 1 coin, so 9 proves that the cloud copy won.
        var save = Settled(auth.GetSaveData(() => new TestSave { coins = 1 }));

        Assert.Equal(9, save.coins);
        Assert.Equal(9, rig.Host.App.Serializator.Deserialize<TestSave>()!.coins);
    }

    [Fact]
    public void AFirstStartWithoutACloudSaveUploadsTheFreshOne()
    {
        var auth = Start();

        var save = Settled(auth.GetSaveData(() => new TestSave { coins = 1 }));
        // GetSaveData can resolve before its upload is stored, so the test waits for the row
        // before downloading.
        rig.Host.StepUntil(() => rig.Scalar("SELECT COUNT(*) FROM user_data WHERE key = 'save_data' AND permission = 'Public'") == 1, OnlineRig.IoDelta);

        Assert.Equal(1, save.coins);
        Assert.Equal(1, Settled(auth.DownloadSaveData<TestSave>()).coins);
    }

    [Fact]
    public void ALaterStartPlaysTheLocalSaveWhateverTheCloudHolds()
    {
        var auth = Start();
        // Three candidates exist: 3 locally, 9 in the cloud and 1 from the factory.
        rig.Host.App.Serializator.Serialize(new TestSave { coins = 3 }, true);
        rig.Settle(auth.UploadSaveData(new TestSave { coins = 9 }));

        var save = Settled(auth.GetSaveData(() => new TestSave { coins = 1 }));

        Assert.Equal(3, save.coins);
    }

    /// <summary>
    /// The stored text null is valid JSON but yields no object, so it has its own message that
    /// quotes the text.
    /// </summary>
    [Theory]
    [InlineData("", "PLAYFAB: parse Playfab save data")]
    [InlineData("null", "PLAYFAB: Cannot parse Playfab save data: null")]
    public void AnUnusableCloudSaveIsRejected(string stored, string message)
    {
        var auth = Start();
        rig.Settle(auth.UploadData("save_data", stored));

        var download = auth.DownloadSaveData<TestSave>();
        rig.Settle(download);

        Assert.Equal(message, LoginTests.Error(download));
    }

    [Fact]
    public void DataCallsRejectWithTheServicesMessageOrTheMissingKey()
    {
        var auth = Start();

        var missing = auth.GetData("nothing-here");
        rig.Settle(missing);
        var tooLong = auth.UploadData(new string('k', 200), "v");
        rig.Settle(tooLong);
        // Not settled by the rig: an unsuitable type has to be rejected at once.
        var wrongType = auth.DownloadSaveData(typeof(string));

        Assert.Equal("Cannot get data with key nothing-here", LoginTests.Error(missing));
        Assert.Equal("A key is empty or too long", LoginTests.Error(tooLong));
        Assert.Equal(PromiseState.Rejected, wrongType.CurrentState);
    }

    [Fact]
    public void AfterLogoutTheSaveCallsRejectInsteadOfThrowing()
    {
        var auth = Start();
        auth.Logout();

        // None of these promises is settled by stepping, so the rejections must come back
        // immediately.
        var download = auth.DownloadSaveData<TestSave>();
        var upload = auth.UploadSaveData(new TestSave());
        var data = auth.GetData("save_data");

        Assert.Equal("PLAYFAB: Not logged in", LoginTests.Error(download));
        Assert.Equal("PLAYFAB: Not logged in", LoginTests.Error(upload));
        Assert.Equal("Must be logged in to call this method", LoginTests.Error(data));
    }
}
