using System.Text.Json.Nodes;
using Engine;
using Keelwork.Core;
using Keelwork.FyberManager;
using Keelwork.Testing;
using Keelwork.Utils.UI;

namespace Quillmarsh.Tests.OfferWall;

public sealed class OpenOfferWallButtonTests : IDisposable
{
    private readonly ProgrammeRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The fields are assigned after `AddComponent`, so the component must not need them before its
    /// first frame. Callers step the host once they want it started.
    /// </summary>
    private static OpenOfferWallButton Place(out Button open)
    {
        var canvas = UIObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = UIObject.Create("Open Offer Wall", canvas);
        var button = holder.AddComponent<OpenOfferWallButton>();
        open = UIFactory.Button(holder, "Offers");
        button.openOfferButton = open;
        button.loadingState = UIObject.Create("Loading", holder);
        button.readyState = UIObject.Create("Ready", holder);
        return button;
    }

    /// <summary>
    /// The manifest has to be changed before `rig.Init()`, which builds the modules from it. This
    /// method makes that call itself, so a test using it must not call `Init` as well.
    /// </summary>
    private StandInPartnerWall LinkPartnerWall()
    {
        var file = Path.Combine(rig.Host.AssetsFolder, "Configs", "ModuleManifest.json");
        var manifest = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        manifest["offerWall"] = JsonNode.Parse(ModuleLinks.Json<StandInPartnerWall, IOfferWall>());
        File.WriteAllText(file, manifest.ToJsonString());
        rig.Init();
        return Assert.IsType<StandInPartnerWall>(rig.App.GetModule<IOfferWall>());
    }

    [Fact]
    public void WithoutAPartnerWallTheButtonHidesOnceTheModulesAreUp()
    {
        var button = Place(out _);
        // Until the modules are up the button cannot know whether a wall exists, so it stays
        // visible through these frames.
        rig.Host.Step(2);
        Assert.True(button.SceneObject.ActiveSelf);

        rig.Init();

        Assert.Null(rig.App.GetModule<IOfferWall>());
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlacedAfterTheModulesAreUpItHidesAtItsFirstFrame()
    {
        rig.Init();
        // The reverse order of the test above: no start-up event is left to wait for, so the
        // button must check the modules itself.
        var button = Place(out _);
        rig.Host.Step(1);

        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheStatesFollowTheWallsAvailability()
    {
        var wall = LinkPartnerWall();
        var button = Place(out _);
        rig.Host.Step(1);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.True(button.loadingState!.ActiveSelf);
        Assert.False(button.readyState!.ActiveSelf);

        // No frame is stepped after this: the states switch within the `SetValue` call.
        wall.available.SetValue(true);
        Assert.False(button.loadingState.ActiveSelf);
        Assert.True(button.readyState.ActiveSelf);

        wall.available.SetValue(false);
        Assert.True(button.loadingState.ActiveSelf);
        Assert.False(button.readyState.ActiveSelf);
    }

    [Fact]
    public void AWallWithAnOfferAlreadyShowsTheReadyStateAtStart()
    {
        var wall = LinkPartnerWall();
        // Set before the button exists, so it sees no change event and must read the current value
        // when it starts.
        wall.available.SetValue(true);
        var button = Place(out _);
        rig.Host.Step(1);

        Assert.False(button.loadingState!.ActiveSelf);
        Assert.True(button.readyState!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    // The ready state switched off by hand while an offer is there: not ready, so nothing opens.
    [InlineData(true, false, 0)]
    // The ready state switched on by hand while the wall has nothing: nothing opens.
    [InlineData(false, true, 0)]
    public void AClickShowsTheWallOnlyWhenReadyAndAnOfferIsAvailable(bool available, bool ready, int shows)
    {
        var wall = LinkPartnerWall();
        var button = Place(out var open);
        rig.Host.Step(1);
        wall.available.SetValue(available);
        // Must come after `SetValue`, because a change of availability sets the ready state itself
        // and would undo the manual switch.
        button.readyState!.SetActive(ready);

        open.Press();

        Assert.Equal(shows, wall.shows);
    }

    [Fact]
    public void TheTrackerWindowShowsThePartnerWallsButtonOnTheOfferTabOnly()
    {
        var wall = LinkPartnerWall();
        var window = OpenTrackerWindow();
        var external = window.externalOfferWallButton!;
        var button = external.GetComponent<OpenOfferWallButton>()!;
        // The window does not open on the offer tab here, so the partner's button starts hidden.
        Assert.False(external.ActiveSelf);

        window.offerWallPanel!.openButton!.Press();
        // The press activates the button's object; this frame lets the component start and pick
        // its state.
        rig.Host.Step(1);
        Assert.True(external.ActiveSelf);
        Assert.True(button.loadingState!.ActiveSelf);
        Assert.False(button.readyState!.ActiveSelf);

        wall.available.SetValue(true);
        button.openOfferButton!.Press();
        Assert.Equal(1, wall.shows);

        window.questsPanel!.openButton!.Press();
        Assert.False(external.ActiveSelf);
    }

    [Fact]
    public void WithoutAPartnerWallTheOfferTabHasNoSuchButton()
    {
        // The plain manifest has no partner wall, so even on the offer tab the button must stay
        // hidden.
        rig.Init();
        var window = OpenTrackerWindow();

        window.offerWallPanel!.openButton!.Press();
        rig.Host.Step(1);

        Assert.False(window.externalOfferWallButton!.ActiveSelf);
    }

    /// <summary>
    /// Needs the modules up. It waits for the opening animation as well as for the window, so that
    /// later presses act on a settled screen.
    /// </summary>
    private Keelwork.ProgressTracker.UI.ProgressTrackerWindow OpenTrackerWindow()
    {
        var manager = (Keelwork.Windows.WindowsManager)rig.App.WindowsManager;
        var window = manager.GetWindow<Keelwork.ProgressTracker.UI.ProgressTrackerWindow>()!;
        QuillmarshSDK.Quillmarsh.OpenInterface();
        rig.Host.StepUntil(() => window.IsShown && !manager.IsShowingAnimation(), 0.05f);
        return window;
    }
}
