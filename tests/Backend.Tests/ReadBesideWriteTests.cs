using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>A function that only reads runs beside a writer, and "GetWallet" writes nothing.</summary>
public abstract class ReadBesideWriteTests : IDisposable
{
    private readonly ManualResetEventSlim writing = new();
    private readonly ManualResetEventSlim release = new();
    private readonly ServiceRig rig;

    protected ReadBesideWriteTests(StoreKind store) => rig = new ServiceRig(o => o with
    {
        Functions = ServerFunctions.Standard().Register("HoldWhileWriting", call =>
        {
            call.Sql.Execute("UPDATE players SET display_name = 'held' WHERE id = $p", ("$p", call.PlayerId));
            writing.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            return new JsonObject();
        }),
    }, store: store);

    public void Dispose()
    {
        release.Set();
        rig.Dispose();
    }

    [StoreFact]
    public void AReadingFunctionAnswersWhileAWriterHoldsItsTransaction()
    {
        var (writer, _, _) = rig.Login("writer");
        var (reader, _, _) = rig.Login("reader");
        var held = Task.Run(() => rig.Post("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "HoldWhileWriting" }, writer));
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)));

        var read = Task.Run(() => rig.Post("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "GetWallet" }, reader));
        var answered = read.Wait(TimeSpan.FromSeconds(10));
        var stillHeld = !held.IsCompleted;
        release.Set();

        Assert.True(answered, "the read waited for the writer");
        Assert.True(stillHeld);
        Assert.Equal(0, (int)read.Result.Answer["data"]!["FunctionResult"]!["rubyCredits"]!);
        Assert.Equal(200, held.Result.Status);
    }

    [StoreFact]
    public void AWalletNotYetMadeReadsAsEmptyAndStaysUnmade()
    {
        var (ticket, player, _) = rig.Login();
        // As an account made before wallets came with accounts.
        rig.Execute("DELETE FROM wallets WHERE player_id = $p", ("$p", player));

        var wallet = rig.Data("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "GetWallet" }, ticket)["FunctionResult"]!;

        Assert.Equal("{\"rubyCredits\":0,\"country\":\"US\"}", wallet.ToJsonString());
        Assert.Equal(0L, rig.Scalar("SELECT COUNT(*) FROM wallets WHERE player_id = $p", ("$p", player)));
    }
}

public sealed class ReadBesideWriteTestsOnSqlite() : ReadBesideWriteTests(StoreKind.Sqlite);

public sealed class ReadBesideWriteTestsOnPostgres() : ReadBesideWriteTests(StoreKind.Postgres), IOnPostgres;
