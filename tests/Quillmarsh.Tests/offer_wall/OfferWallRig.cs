using Keelwork.Core;
using Keelwork.SharedData;

namespace Quillmarsh.Tests.OfferWall;

/// <summary>The programme against the real service, with one clock the test sets for both the device and the service.</summary>
public sealed class OfferWallRig : IDisposable
{
    /// <summary>Well past the real time, so the first fetch after the clock is set is due.</summary>
    public const long Start = 2_000_000_000;

    public const string Offers = """
        { "offers": [
          { "title": "Two hours", "id": "two_hours", "titleId": "quillmarsh", "hoursLimit": 2, "reward": 150, "iconUrl": "", "storeUrl": "https://example.com/store/two", "desc": "d" },
          { "title": "No limit", "id": "no_limit", "titleId": "quillmarsh", "hoursLimit": 0, "reward": 40, "iconUrl": "", "storeUrl": "javascript:alert(1)", "desc": "d" }
        ] }
        """;

    private readonly SetClock clock = new();

    /// <param name="beforeInit">Runs before the programme boots, to leave records of an earlier run.</param>
    public OfferWallRig(Action? beforeInit = null)
    {
        Rig = new ProgrammeRig(() => Now);
        Rig.SetTitleData("OfferWallConfig", Offers);
        beforeInit?.Invoke();
        Rig.Init();
        ((Keelwork.ServerTime.ServerTimeManager)Rig.App.ServerTime).Clock = clock;
        Now = Start;
    }

    public ProgrammeRig Rig { get; }

    public ICustomOfferWall Wall => Rig.App.CustomOfferWall!;

    /// <summary>The time of the device and of the service, Unix seconds.</summary>
    public long Now
    {
        get => clock.Seconds;
        set => clock.Seconds = value;
    }

    public OfferData Offer(string id) => Wall.GetOffers().Single(o => o.config.id == id);

    public string PlayerId() => (string)Query("SELECT player_id FROM wallets LIMIT 1")!;

    public long Balance() => Convert.ToInt64(Query("SELECT COALESCE(SUM(balance), 0) FROM wallets"), System.Globalization.CultureInfo.InvariantCulture);

    public object? Query(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = Rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command.ExecuteScalar();
    }

    /// <summary>Every row of a table as text, to show that a refusal changed nothing.</summary>
    public string Rows(string table)
    {
        using var connection = Rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM " + table + " ORDER BY 1, 2, 3";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(reader.GetValue)));
        }
        return string.Join("\n", rows);
    }

    public T Settle<T>(IPromise<T> promise)
    {
        Rig.Settle(promise);
        Exception? failure = null;
        T result = default!;
        promise.Done(value => result = value);
        promise.Catch(e => failure = e);
        Assert.Null(failure);
        return result;
    }

    public void Settle(IPromise promise)
    {
        Rig.Settle(promise);
        Exception? failure = null;
        promise.Catch(e => failure = e);
        Assert.Null(failure);
    }

    public string Failure(IBasePromise promise, Action<Action<Exception>> catcher)
    {
        Rig.Settle(promise);
        Exception? failure = null;
        catcher(e => failure = e);
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        return failure!.Message;
    }

    public void Dispose() => Rig.Dispose();

    private sealed class SetClock : TimeProvider
    {
        public long Seconds { get; set; } = Start;

        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Seconds);
    }
}
