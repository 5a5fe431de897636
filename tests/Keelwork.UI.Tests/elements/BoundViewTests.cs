/*
 * Exercises a wallet label view and a physics button against a started application, with and
 * without the module each depends on. A test builds scene objects, starts the host with module
 * links or none, then reads label text, pointer state or the error log. The wallet views exist
 * before the start, so starting has to bind them; the buttons are made after it, when the routing
 * module can already be found.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Utils;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

public sealed class BoundViewTests : IDisposable
{
    private readonly AppHost<HostApp> host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheWalletViewShowsTheBalanceOnceTheApplicationStartsAndFollowsIt()
    {
        var label = UIObject.Create<Label>("Credits");
        label.text = "…";
        var view = label.SceneObject.AddComponent<WalletView>();
        view.amountText = label;
        host.StartAndWait(ModuleLinks.Json<FixedWallet, IWalletManager>());
        // The cast holds because the link above names FixedWallet as the implementation; the test
        // needs the concrete type for Set.
        var wallet = (FixedWallet)host.App.GetModule<IWalletManager>()!;

        Assert.Equal("1250", label.text);
        wallet.Set(1000000);
        Assert.Equal("1000000", label.text);
    }

    [Fact]
    public void WithoutAWalletTheViewKeepsItsText()
    {
        var label = UIObject.Create<Label>("Credits");
        label.text = "—";
        label.SceneObject.AddComponent<WalletView>().amountText = label;

        host.StartAndWait();

        Assert.Equal("—", label.text);
    }

    [Fact]
    public void APhysicsButtonIsFedByThePointerRoutingModuleOnceItHasAListener()
    {
        host.StartAndWait(ModuleLinks.Json<EventManager, IEventManager>());
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var chest = new SceneObject("Chest");
        chest.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        var button = chest.AddComponent<Physics2DButton>();
        var clicks = 0;
        button.AddListener(() => clicks++);
        button.AddListener(() => clicks += 10);
        host.Step();

        // The chest sits at the default position with a 2 by 2 collider and the camera is pulled
        // back to z = -10; this screen point has to land on it.
        host.Host.Press(new Vector2(270f, 480f));
        host.Step();
        Assert.True(button.IsPointerDown);
        host.Host.Release(new Vector2(270f, 480f));
        host.Step();

        // 1 + 10: both listeners ran, once each.
        Assert.Equal(11, clicks);
        Assert.False(button.IsPointerDown);
        // Two AddListener calls must share one relay; it is matched by type name.
        Assert.Single(chest.GetComponents<Component>(), c => c.GetType().Name == "Physics2DClickRelay");
    }

    [Fact]
    public void APhysicsButtonWithoutTheRoutingModuleLogsWhatItNeeds()
    {
        host.StartAndWait();
        var button = new SceneObject("Chest").AddComponent<Physics2DButton>();

        button.AddListener(() => { });

        Assert.Contains("Physics2DButton requires IEventManager module!", host.Log.Lines(LogLevel.Error));
    }

    public sealed class FixedWallet : Module, IWalletManager
    {
        private readonly StatefulEvent<int> credits = new(1250);

        public IStatefulEvent<int> Credits => credits;

        public string Country => "FR";

        public void Set(int value) => credits.SetValue(value);

        public IPromise Refresh() => Promise.Resolved();

        public void ForceRefresh(int amount) => credits.SetValue(amount);
    }
}
