/*
 * Checks how long a session ticket stays good by moving the rig's clock instead of waiting. The
 * tests are written once in an abstract class, and a sealed subclass for each store kind runs them
 * on SQLite or PostgreSQL. A test logs in, sets rig.Now, posts GetTime with the ticket, and
 * queries the sessions table where the HTTP status alone would not show enough.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>Tickets live from their last use for the ticket lifetime; expired sessions are refused and removed.</summary>
public abstract class SessionTests(StoreKind store) : IDisposable
{
    private const long Hour = 3600;

    private readonly ServiceRig rig = new(o => o with { TicketLifetime = TimeSpan.FromHours(24) }, store: store);

    public void Dispose() => rig.Dispose();

    [StoreFact]
    public void ATicketExpiresADayAfterItsLastUseNotAfterTheLogin()
    {
        var (ticket, _, _) = rig.Login();
        var start = rig.Now;

        // The use at 23 h renews the ticket, so 46 h is only 23 h after the last use. 70 h is
        // exactly 24 h after it, and that is already too late.
        rig.Now = start + 23 * Hour;
        var (used, _) = rig.Post("GetTime", "{}", ticket);
        rig.Now = start + 46 * Hour;
        var (stillGood, _) = rig.Post("GetTime", "{}", ticket);
        rig.Now = start + 70 * Hour;
        var (expired, answer) = rig.Post("GetTime", "{}", ticket);

        Assert.Equal(200, used);
        Assert.Equal(200, stillGood);
        Assert.Equal(401, expired);
        Assert.Equal("NotAuthenticated", ServiceRig.ErrorOf(answer));
    }

    [StoreFact]
    public void ReadsTouchTheTicketAtMostOncePerInterval()
    {
        var (ticket, _, _) = rig.Login();
        var start = rig.Now;

        rig.Now = start + 30;
        rig.Post("GetTime", "{}", ticket);
        // Read before the second post, which overwrites the value.
        var untouched = LastUse();
        rig.Now = start + 61;
        rig.Post("GetTime", "{}", ticket);

        Assert.Equal(start, untouched);
        Assert.Equal(start + 61, LastUse());
    }

    [StoreFact]
    public void ExpiredSessionsAreRemovedByTheNextLoginAndOnRequest()
    {
        rig.Login("old-1");
        rig.Login("old-2");
        rig.Now += 25 * Hour;
        var (fresh, _, _) = rig.Login("new");

        Assert.Equal(1L, Count());
        rig.Now += 25 * Hour;
        Assert.Equal(1, rig.Service.RemoveExpiredSessions());
        Assert.Equal(0L, Count());
        Assert.Equal(401, rig.Post("GetTime", "{}", fresh).Status);
    }

    /// <summary>
    /// Has no WHERE, so it suits a test with a single session.
    /// </summary>
    private long LastUse() => rig.Scalar("SELECT last_used FROM sessions");

    private long Count() => rig.Scalar("SELECT COUNT(*) FROM sessions");
}

public sealed class SessionTestsOnSqlite() : SessionTests(StoreKind.Sqlite);

public sealed class SessionTestsOnPostgres() : SessionTests(StoreKind.Postgres), IOnPostgres;
