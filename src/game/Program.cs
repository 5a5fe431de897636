using System.Globalization;
using Engine;
using Engine.Desktop;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Platform.Device;
using Platform.Notifications;

namespace GAME;

/// <summary>The game's entry point: sets the engine up, registers the scenes, loads the first one and opens the window.</summary>
public static class Program
{
    /// <summary>The name players see: window title and the first screen.</summary>
    public const string GameName = "Crowd Runner";

    private const int ExitUsage = 64;

    public static int Main(string[] args)
    {
        // The reward programme's example scene instead of the game.
        var example = args.Contains("--example");
        if (!TryParse(args.Where(a => a != "--example").ToArray(), out var frames, out var screenshot, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Usage: Game [--example] [--frames N] [--screenshot <file.png>]");
            return ExitUsage;
        }

        // Say so before touching the engine when there is nothing to draw on.
        var noDisplay = DisplayCheck.FindProblem();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine(noDisplay);
            return WindowHost.ExitNoDisplay;
        }

        // The programme's manifest names modules of these libraries: loaded before the engine starts, they register them.
        _ = typeof(Keelwork.Network.NetworkManager).Assembly;
        _ = typeof(QuillmarshSDK.Quillmarsh).Assembly;
        _ = typeof(Keelwork.Playfab.PlayfabAuthManager).Assembly;
        _ = typeof(Keelwork.Windows.WindowsManager).Assembly;
        Runtime.Initialize(example ? QuillmarshSDK.Example.ExampleScene.RuntimeOptions() : null);
        StartupProfile.Start(Application.PersistentDataPath, "game");
        try
        {
            ComposePlatform();
            using var online = OnlineComposition.Start(example ? QuillmarshSDK.Example.ExampleScene.TitleDataFolder : null);
            online.SignIn();
            RegisterScenes();
            Scenes.Load(example ? QuillmarshSDK.Example.ExampleScene.Name : PreloadScene.Name);
            return WindowHost.Run(new WindowHostOptions
            {
                Title = GameName,
                Frames = frames,
                ScreenshotPath = screenshot,
                Antialiasing = Engine.Settings.GetBool("antialiasing"),
            });
        }
        finally
        {
            Runtime.Shutdown();
        }
    }

    /// <summary>Picks the platform stand-ins the game runs with (URL opener, vibrator, notifications, adverts, analytics) and builds their overlays (the notification banner, the drawn adverts).</summary>
    public static void ComposePlatform()
    {
        // This machine has no vibration motor; the desktop's opener shows web pages.
        DeviceServices.UrlOpener = new DesktopUrlOpener();
        DeviceServices.Vibrator = new RecordingVibrator();
        var notifications = new FileLocalNotifications();
        DeviceNotifications.Use(notifications);
        NotificationBanner.Create(notifications);
        // No advert network or analytics service on this desktop: adverts are drawn in the window, events go to a file.
        PlatformServices.Ads = AdNetworkStandIn.Create(AdNetworkSettings.FromSettings());
        PlatformServices.Analytics = new JsonLinesAnalytics();
    }

    /// <summary>Every scene the game can load, by name.</summary>
    public static void RegisterScenes()
    {
        Scenes.Register(QuillmarshSDK.Example.ExampleScene.Name, QuillmarshSDK.Example.ExampleScene.Build);
        Scenes.Register(PreloadScene.Name, PreloadScene.Build);
        Scenes.Register(GameScene.Name, GameScene.Build);
    }

    /// <summary>Reads the command line; false with a message on anything it does not understand.</summary>
    public static bool TryParse(string[] args, out int? frames, out string? screenshot, out string? error)
    {
        frames = null;
        screenshot = null;
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--frames needs a whole number of frames above zero.";
                        return false;
                    }

                    frames = n;
                    i++;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs the path of the PNG file to write.";
                        return false;
                    }

                    screenshot = args[i + 1];
                    i++;
                    break;
                default:
                    error = $"Unknown argument: {args[i]}";
                    return false;
            }
        }

        if (screenshot is not null && frames is null)
        {
            error = "--screenshot needs --frames N: the picture is taken after the last frame.";
            return false;
        }

        return true;
    }
}
