using System.Net;

namespace Backend;

/// <summary>
/// Runs the service on its own: `dotnet run --project src/backend`. The port and the database (a SQLite file, or a
/// PostgreSQL connection string) come from the
/// "Backend" section of appsettings.json, from KW_BACKEND_PORT and KW_BACKEND_DATABASE, or from --Backend:Port and
/// --Backend:Database on the command line; the ticket lifetime likewise (Backend:TicketLifetimeHours,
/// KW_BACKEND_TICKET_LIFETIME_HOURS) and the address it listens on (Backend:Address, KW_BACKEND_ADDRESS; 127.0.0.1 by
/// default). A database it cannot use ends it at once with one line that names the file.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddInMemoryCollection(FromEnvironment())
            .AddCommandLine(args)
            .Build();
        var port = configuration.GetValue("Backend:Port", 5080);
        var addressSetting = configuration["Backend:Address"];
        var address = IPAddress.Loopback;
        if (!string.IsNullOrWhiteSpace(addressSetting) && !IPAddress.TryParse(addressSetting, out address))
        {
            Console.Error.WriteLine("Cannot listen on \"" + addressSetting + "\": Backend:Address must be an IP address of this machine, or 0.0.0.0 for all of them");
            return 2;
        }
        var database = configuration["Backend:Database"];
        var options = new BackendOptions
        {
            Address = address,
            Port = port,
            DatabasePath = string.IsNullOrWhiteSpace(database) ? BackendOptions.DefaultDatabasePath() : database,
            TicketLifetime = TimeSpan.FromHours(configuration.GetValue("Backend:TicketLifetimeHours", 24.0)),
        };
        BackendService service;
        try
        {
            service = BackendService.Start(options, quiet: false);
        }
        catch (InvalidOperationException e)
        {
            // A database it cannot use, or title data it cannot serve: the message says which and why, in one line.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (IOException e)
        {
            // Most often the port is taken.
            Console.Error.WriteLine("Cannot listen on " + address + ":" + port + ": " + e.Message);
            return 3;
        }
        await using var running = service;
        Console.WriteLine("Backend listening on " + service.ListeningUrl + ", database " + service.Store.Name);
        // SIGTERM and SIGINT (Ctrl+C) stop the service; the database is closed on the way out.
        await service.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    private static Dictionary<string, string?> FromEnvironment()
    {
        var values = new Dictionary<string, string?>();
        if (Environment.GetEnvironmentVariable("KW_BACKEND_PORT") is { } port)
        {
            values["Backend:Port"] = port;
        }
        if (Environment.GetEnvironmentVariable("KW_BACKEND_ADDRESS") is { } address)
        {
            values["Backend:Address"] = address;
        }
        if (Environment.GetEnvironmentVariable("KW_BACKEND_DATABASE") is { } database)
        {
            values["Backend:Database"] = database;
        }
        if (Environment.GetEnvironmentVariable("KW_BACKEND_TICKET_LIFETIME_HOURS") is { } lifetime)
        {
            values["Backend:TicketLifetimeHours"] = lifetime;
        }
        return values;
    }
}
