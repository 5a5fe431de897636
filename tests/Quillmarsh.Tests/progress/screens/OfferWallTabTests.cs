/*
 * Checks the loading state of the tracker window's offer tab while a fetch is under way. The
 * constructor links `StandInOfferWall` into the manifest before the programme starts; opening the
 * tab makes that module store a pending promise, which the test then resolves or rejects.
 */
using System.Text.RegularExpressions;
using Keelwork.Core;
using Keelwork.ProgressTracker.UI;
using Keelwork.Testing;
using Keelwork.Windows;

namespace Quillmarsh.Tests.Progress.Screens;

public sealed class OfferWallTabTests : IDisposable
{
    private readonly ProgrammeRig rig = new();

    public OfferWallTabTests()
    {
        var manifest = Path.Combine(rig.Host.AssetsFolder, "Configs", "ModuleManifest.json");
        var text = Regex.Replace(File.ReadAllText(manifest), "\"customOfferWall\": \\{[^\\n]*\\},", "\"customOfferWall\": " + ModuleLinks.Json<StandInOfferWall, ICustomOfferWall>() + ",");
        File.WriteAllText(manifest, text);
        rig.Init();
    }

    public void Dispose()
    {
        // The promise is static and would otherwise outlive this test.
        StandInOfferWall.PendingFetch = null;
        rig.Dispose();
    }

    private ProgressTrackerWindow Window => rig.App.WindowsManager.GetWindow<ProgressTrackerWindow>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOfferTabLoadsWhileItsFetchRunsAndStopsLoadingHoweverItEnds(bool succeeds)
    {
        QuillmarshSDK.Quillmarsh.OpenInterface();
        rig.Host.StepUntil(() => Window.IsShown, 0.05f);
        Assert.False(Window.Loading);
        Assert.True(Window.offerWallPanel!.openButton!.SceneObject.ActiveSelf);

        Window.offerWallPanel.openButton.Press();
        Assert.True(Window.Loading);
        Assert.Same(Window.offerWallPanel, Window.ActiveTabPanel);

        if (succeeds)
        {
            StandInOfferWall.PendingFetch!.Resolve();
        }
        else
        {
            // A failed fetch must end the loading too, or the tab would stay blocked.
            StandInOfferWall.PendingFetch!.Reject(new Exception("offline"));
        }

        Assert.False(Window.Loading);
        Assert.Equal(0, Window.offerWallPanel.ElementSet!.ActiveElementsCount);
    }
}
