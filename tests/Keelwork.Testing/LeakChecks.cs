namespace Keelwork.Testing;

/// <summary>
/// What the application host asks at dispose, before the application unloads: each check names what a test left
/// taken from a pool and never returned, or gives nothing. Pools that can list their outstanding items add a check.
/// </summary>
public static class LeakChecks
{
    private static readonly List<Func<string?>> checks = [];
    private static readonly object gate = new();

    /// <summary>Adds a check once; the same delegate twice counts once.</summary>
    public static void Register(Func<string?> check)
    {
        lock (gate)
        {
            if (!checks.Contains(check))
            {
                checks.Add(check);
            }
        }
    }

    /// <summary>The leak reports of every check, in registration order; a check that throws reports its failure.</summary>
    public static List<string> Run()
    {
        Func<string?>[] current;
        lock (gate)
        {
            current = [.. checks];
        }
        var reports = new List<string>();
        foreach (var check in current)
        {
            try
            {
                var report = check();
                if (!string.IsNullOrEmpty(report))
                {
                    reports.Add(report);
                }
            }
            catch (Exception e)
            {
                reports.Add("leak check failed: " + e.Message);
            }
        }
        return reports;
    }
}
