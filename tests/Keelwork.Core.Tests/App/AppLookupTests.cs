/*
 * Covers how modules are found in a started application container: by interface, by link, through
 * a caller's cache and through the fixed core accessors. Start builds the container from a test
 * manifest, and the tests then compare what a lookup returns with what it writes to the host's
 * log. Plain lookups return null quietly, while cached lookups and core accessors log an error
 * when nothing matches. The container is reached through static members, so a test that expects no
 * application depends on none being left from the test before.
 */
using Engine;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Container;

public sealed class AppLookupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own host and
    /// log.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes the container from the static App.Core, since Create itself returns a promise. The
    /// modules used here start synchronously and are ready on return.
    /// </summary>
    private static IApp Start(params ModuleLink?[] links)
    {
        TestApp.Create(new HostBoot(), new EngineLogger(), TestManifest.Of(links), false);
        return App.Core!;
    }

    [Fact]
    public void MainBeforeCreateThrowsWithTheApplicationName()
    {
        var error = Assert.Throws<InvalidOperationException>(() => TestApp.Main);

        Assert.Equal("TestApp is not created. Call TestApp.Create() first!", error.Message);
        Assert.Null(App.Core);
    }

    [Fact]
    public void LookupByInterfaceFindsTheFirstRegisteredModuleWithoutLogging()
    {
        var app = Start(TestManifest.Link<ModuleA, IModuleA>(), TestManifest.Link<ModuleB, IModuleB>());

        Assert.IsType<ModuleB>(app.GetModule<IModuleB>());
        // Both modules implement IModule, so registration order decides and ModuleA wins.
        Assert.IsType<ModuleA>(app.GetModule<IModule>());
        Assert.Null(app.GetModule<IModuleC>());
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void CachedLookupLogsEachTimeNothingMatchesAndKeepsWhatItFinds()
    {
        var app = Start(TestManifest.Link<ModuleA, IModuleA>());
        IModuleC? missing = null;
        IModuleA? cache = null;

        // A miss leaves the variable null, so the second call searches again and logs a second
        // line. A hit is written into the caller's variable.
        app.GetCachedModule(ref missing);
        app.GetCachedModule(ref missing);
        var found = app.GetCachedModule(ref cache);

        const string line = "Cannot get module <b>IModuleC</b>! Not ready yet. Consider adding a dependency to calling module";
        Assert.Equal(2, host.Log.Lines(LogLevel.Error).Count(l => l == line));
        Assert.Same(found, cache);
        Assert.Same(found, app.GetModule<IModuleA>());
    }

    [Fact]
    public void FixedAccessorOfAMissingCoreModuleLogsAndGivesNone()
    {
        var app = Start();

        Assert.Null(app.Timer);

        Assert.Contains("Cannot get module <b>ITimer</b>! Not ready yet. Consider adding a dependency to calling module", host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ModulesAreIdentifiedByImplementationAndInterface()
    {
        var a = TestManifest.Link<ModuleA, IModuleA>();
        // The second link names the same two types and therefore counts as the same module, which
        // is set up once. A fresh link built from those types finds it as well.
        var app = Start(a, TestManifest.Link<ModuleA, IModuleA>());

        Assert.Single(Journal.Lines, "SetUp ModuleA");
        Assert.Same(app.GetModule<IModuleA>(), app.GetModule<IModuleA>(new ModuleLink(typeof(ModuleA), typeof(IModuleA), null, null)));
        Assert.Null(app.GetModule<IModuleA>(null));
        Assert.Null(app.GetModule<IModuleB>(TestManifest.Link<ModuleB, IModuleB>()));
        // Here the link is registered but the module behind it is not an IModuleB, so the cast
        // throws. An unregistered link gives null instead.
        Assert.Throws<InvalidCastException>(() => app.GetModule<IModuleB>(a));
    }

    [Fact]
    public void LinkCachesItsModuleAndAsksAgainWhileThereIsNone()
    {
        var a = TestManifest.Link<ModuleA, IModuleA>();
        var b = TestManifest.Link<ModuleB, IModuleB>();
        var app = Start(a);

        Assert.Same(app.GetModule<IModuleA>(), a.GetModule<IModuleA>());
        // An empty result is not kept by the link, so the same link finds its module once
        // CreateModule has made it.
        Assert.Null(b.GetModule<IModuleB>());
        app.CreateModule(b);
        Assert.NotNull(b.GetModule<IModuleB>());
    }

    [Fact]
    public void ModuleLinkOfAnInterfaceIsTheFactorysFirstExactMatch()
    {
        var first = TestManifest.Link<ModuleA, IModuleA>();
        var app = Start(first, TestManifest.Link<ModuleA, IModuleA>());

        Assert.Same(first, app.GetModuleLink<IModuleA>());
        // Links are compared by their declared interface alone. ModuleA does implement IModule,
        // yet no link names IModule, so the result is null with a warning.
        Assert.Null(app.GetModuleLink(typeof(IModule)));
        Assert.Contains("Core Link of type IModule not found", host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void CreatingWithoutALinkIsRejected()
    {
        var app = Start();
        Exception? error = null;

        // The missing link is reported through the promise, not thrown, and the callback has
        // already run when the next line reads the error.
        app.CreateModule(null).Catch(e => error = e);

        Assert.Equal("Module not found!", error?.Message);
    }

    [Fact]
    public void ContainerWithTheRuntimeFactoryCreatesNothingUntilAsked()
    {
        TestApp.Create(new HostBoot(), new EngineLogger(), new RuntimeModuleFactory(), false);
        var app = App.Core!;

        Assert.True(App.Initialized);
        // One warning for each core interface the container looks for at start; the runtime
        // factory holds no links to offer.
        Assert.Equal(4, host.Log.Lines(LogLevel.Warning).Count(l => l.StartsWith("Core Link of type ", StringComparison.Ordinal)));
        Assert.Null(app.GetModule<IModule>());
        IModule? made = null;
        // This link names only the interface, and ModuleB is found for it when the module is
        // created.
        app.CreateModule(ModuleLink.Create<IModuleB>()).Done(m => made = m);
        Assert.IsType<ModuleB>(made);
    }
}
