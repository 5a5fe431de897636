using GAME;
using Platform;
using Platform.Ads;

namespace Game.Tests;

/// <summary>The game started as its entry point starts it: the platform stand-ins, the embedded service and the programme.</summary>
public static class ProgrammeRun
{
    /// <summary>
    /// Runs <paramref name="body"/> in a started game once the programme is ready (consent already given), with the drawn
    /// advert network; leaves the programme unloaded and the stand-ins cleared for the next test.
    /// </summary>
    public static void Play(Action<GameRig, AdNetworkStandIn> body)
    {
        // The programme's container outlives an engine run: this run starts and leaves it unloaded.
        Views.ScreensRig.UnloadProgramme();
        try
        {
            using var rig = new GameRig();
            _ = typeof(Keelwork.Network.NetworkManager).Assembly;
            _ = typeof(QuillmarshSDK.Quillmarsh).Assembly;
            _ = typeof(Keelwork.Playfab.PlayfabAuthManager).Assembly;
            _ = typeof(Keelwork.Windows.WindowsManager).Assembly;
            Program.ComposePlatform();
            using var online = OnlineComposition.Start();
            Engine.Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
            rig.StartGame();
            // The embedded service answers in real time: wait in seconds, not in frames.
            Keelwork.Testing.Frames.StepUntil(rig.Host, () => QuillmarshSDK.Quillmarsh.Initialized, 0.0001f);
            body(rig, (AdNetworkStandIn)PlatformServices.Ads!);
        }
        finally
        {
            Views.ScreensRig.UnloadProgramme();
            // The stand-ins belong to this run; the next test composes its own.
            PlatformServices.Ads = null!;
            PlatformServices.Analytics = null!;
        }
    }
}
