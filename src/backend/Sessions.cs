namespace Backend;

/// <summary>
/// Session tickets in the database: a ticket is good until it has gone unused for the ticket lifetime. Its last use is
/// written at most once per touch interval, so a stream of reads does not become a stream of writes.
/// </summary>
public static class Sessions
{
    /// <summary>A new session for the player; the ticket goes to the caller only, its hash to the table.</summary>
    public static string Open(Sql sql, string playerId, long now)
    {
        var ticket = Tickets.NewTicket();
        sql.Execute("INSERT INTO sessions(ticket_hash, player_id, created, last_used) VALUES($h, $p, $t, $t)",
            ("$h", Tickets.Hash(ticket)), ("$p", playerId), ("$t", now));
        return ticket;
    }

    /// <summary>
    /// The player of a live ticket, and whether its last use should be written; null for a missing, unknown or expired
    /// ticket.
    /// </summary>
    public static (string PlayerId, bool Touch)? Check(Sql sql, string ticket, long now, TimeSpan lifetime)
    {
        if (ticket.Length == 0 || ticket.Length > 256)
        {
            return null;
        }
        using var command = sql.Command("SELECT player_id, last_used FROM sessions WHERE ticket_hash = $h", ("$h", Tickets.Hash(ticket)));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }
        var idle = now - reader.GetInt64(1);
        if (idle >= Seconds(lifetime))
        {
            return null;
        }
        return (reader.GetString(0), idle >= TouchInterval(lifetime));
    }

    /// <summary>Writes the ticket's last use (never backwards).</summary>
    public static void Touch(Sql sql, string ticket, long now) =>
        sql.Execute("UPDATE sessions SET last_used = $t WHERE ticket_hash = $h AND last_used < $t", ("$t", now), ("$h", Tickets.Hash(ticket)));

    /// <summary>Deletes the sessions unused for the lifetime; how many.</summary>
    public static int RemoveExpired(Sql sql, long now, TimeSpan lifetime) =>
        sql.Execute("DELETE FROM sessions WHERE last_used <= $cutoff", ("$cutoff", now - Seconds(lifetime)));

    /// <summary>How stale the stored last use may get: a minute, or a tenth of a shorter lifetime.</summary>
    public static long TouchInterval(TimeSpan lifetime) => Math.Clamp(Seconds(lifetime) / 10, 1, 60);

    private static long Seconds(TimeSpan lifetime) => Math.Max(1, (long)lifetime.TotalSeconds);
}
