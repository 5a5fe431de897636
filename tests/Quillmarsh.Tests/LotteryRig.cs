using Backend;
using Keelwork.Core;
using QuillmarshSDK.Lottery;

namespace Quillmarsh.Tests;

/// <summary>The programme with the service's seeded lottery configuration and a service clock the test moves.</summary>
public sealed class LotteryRig : IDisposable
{
    /// <summary>An hour into a service day: the day's raffle is drawn 23 hours later.</summary>
    public const long Start = 86400L * 20000 + 3600;

    public LotteryRig(ServerFunctions? functions = null) => Rig = new ProgrammeRig(() => Now, seeded: true, functions);

    public ProgrammeRig Rig { get; }

    /// <summary>The service's time, Unix seconds.</summary>
    public long Now { get; set; } = Start;

    public void Init()
    {
        var init = Lottery.Init();
        Rig.Settle(init);
        Exception? failure = null;
        init.Catch(e => failure = e);
        Assert.Null(failure);
        Assert.True(Lottery.Initialized);
    }

    public T Settle<T>(IPromise<T> promise)
    {
        Rig.Settle(promise);
        T result = default!;
        promise.Done(value => result = value);
        return result;
    }

    public Exception? Failure(IPromise promise)
    {
        Rig.Settle(promise);
        Exception? failure = null;
        promise.Catch(e => failure = e);
        return failure;
    }

    public Exception? Failure<T>(IPromise<T> promise)
    {
        Rig.Settle(promise);
        Exception? failure = null;
        promise.Catch(e => failure = e);
        return failure;
    }

    /// <summary>The balance the service holds.</summary>
    public long Balance() => Scalar("SELECT COALESCE(SUM(balance), 0) FROM wallets");

    /// <summary>Every row of a table as text, to show that a refusal changed nothing.</summary>
    public string Rows(string table)
    {
        using var connection = Rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM " + table + " ORDER BY 1, 2";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(reader.GetValue)));
        }
        return string.Join("\n", rows);
    }

    public long Scalar(string sql)
    {
        using var connection = Rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose() => Rig.Dispose();
}
