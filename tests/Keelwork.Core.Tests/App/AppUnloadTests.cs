/*
 * Checks what remains after an application is unloaded: module order, the init promise, pools and
 * module links. The tests build a TestApp directly from a manifest of three scripted modules, call
 * TestApp.Unload and then read the shared Journal, the static App members and the exceptions that
 * the host collected. The last two also create a second application from the same manifest, to
 * show that the unload left nothing behind that blocks or leaks into it.
 */
using Engine;
using Keelwork.Core.Pooling;
using Keelwork.Core.Tests.Pools;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Container;

public sealed class AppUnloadTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static TestManifest Manifest() => TestManifest.Of(
        TestManifest.Link<ModuleA, IModuleA>(), TestManifest.Link<ModuleB, IModuleB>(), TestManifest.Link<ModuleC, IModuleC>());

    [Fact]
    public void UnloadReleasesModulesInRegistrationOrderAndRenewsTheInitPromise()
    {
        // The dependency pulls ModuleC in right after ModuleA, so the order is A, C, B although
        // the manifest lists A, B, C. The script must be set before Create, which asks modules for
        // their dependencies.
        ScriptedModule.Scripts[typeof(ModuleA)] = new ModuleScript { DependsOn = [typeof(IModuleC)] };
        var old = TestApp.Create(new HostBoot(), new EngineLogger(), Manifest(), false);
        // Drops the start-up lines, so that the comparison below sees the unload alone.
        Journal.Lines.Clear();

        TestApp.Unload();

        Assert.Equal(["Unload ModuleA", "Unload ModuleC", "Unload ModuleB"], Journal.Lines);
        Assert.Null(App.Core);
        // Unload swaps in a new pending promise and leaves the old one resolved, so whoever asks
        // for InitPromise from now on waits for the next application.
        Assert.NotSame(old, App.InitPromise);
        Assert.Equal(PromiseState.Pending, App.InitPromise.CurrentState);
        Assert.Equal(PromiseState.Resolved, old.CurrentState);
        Assert.Throws<InvalidOperationException>(() => TestApp.Main);
    }

    [Fact]
    public void ModuleThatThrowsOnUnloadIsLoggedAndTheRestStillUnload()
    {
        ScriptedModule.Scripts[typeof(ModuleA)] = new ModuleScript { ThrowsOnUnload = true };
        TestApp.Create(new HostBoot(), new EngineLogger(), Manifest(), false);
        Journal.Lines.Clear();

        TestApp.Unload();

        Assert.Equal(["Unload ModuleA", "Unload ModuleB", "Unload ModuleC"], Journal.Lines);
        Assert.Contains(host.TakeExceptions().Select(e => e.Message), l => l.Contains("ModuleA cannot unload", StringComparison.Ordinal));
        Assert.Null(App.Core);
    }

    [Fact]
    public void PooledItemThatThrowsOnDisposeDoesNotStopTheTearDown()
    {
        var manifest = Manifest();
        TestApp.Create(new HostBoot(), new EngineLogger(), manifest, false);
        var made = new List<Item>();
        // WarmUp(2) makes two faulty items and the sound pool adds one, so made holds three items
        // and two exceptions are expected in the log.
        var faulty = Pool.Create(() => Made(made, new Item("Faulty") { ThrowsOnDispose = true }));
        faulty.WarmUp(2);
        var sound = Pool.Create(() => Made(made, new Item("Sound")));
        sound.WarmUp(1);

        TestApp.Unload();

        Assert.Null(App.Core);
        Assert.Equal(PromiseState.Pending, App.InitPromise.CurrentState);
        // The count is 1 for the throwing items too: a failed dispose is not tried again, and it
        // does not keep later items from theirs.
        Assert.All(made, item => Assert.Equal(1, item.Disposed));
        Assert.Equal(0, Pool.PoolsCount);
        Assert.Equal(2, host.TakeExceptions().Select(e => e.Message).Count(l => l.Contains("Faulty cannot be disposed", StringComparison.Ordinal)));
        Assert.Equal(PromiseState.Resolved, TestApp.Create(new HostBoot(), new EngineLogger(), manifest, false).CurrentState);
    }

    /// <summary>
    /// Records what a pool's factory makes, because the items must still be reachable for checks
    /// once the pool is gone.
    /// </summary>
    private static Item Made(List<Item> made, Item item)
    {
        made.Add(item);
        return item;
    }

    [Fact]
    public void RecreatedApplicationNeverHandsOutAModuleOfTheOldOne()
    {
        var manifest = Manifest();
        TestApp.Create(new HostBoot(), new EngineLogger(), manifest, false);
        // TestManifest.Of fills the slots in argument order, so the first link is the one for
        // ModuleA.
        var link = manifest.GetModuleLinks().First();
        var old = link.GetModule<IModuleA>();

        TestApp.Unload();
        // The link outlives the application but lets go of its module; the second Create then
        // fills the same link object again.
        Assert.Null(link.GetModule<IModuleA>());
        var ready = TestApp.Create(new HostBoot(), new EngineLogger(), manifest, false);

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        var fresh = link.GetModule<IModuleA>();
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Same(App.Core!.GetModule<IModuleA>(), fresh);
    }
}
