/*
 * Checks the container's start-up: the order in which modules are set up and started, the states
 * and progress it reports, and how it gets past failures, cycles and missing links. Scripts tell
 * the test modules how to behave (stay pending, fail, throw, depend on others), and the modules
 * write each step to Journal, whose order the tests compare. Scripts and early subscriptions must
 * be in place before Start, because synchronous modules finish inside Create. A pending module is
 * settled by hand through its script's Start promise. The application and its init promise are
 * static, so each test relies on a clean host.
 */
using Engine;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Container;

public sealed class AppStartUpTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the container's init promise, which is already resolved on return unless a module is
    /// still pending.
    /// </summary>
    private static IPromise Start(TestManifest manifest, bool debugMode = false) =>
        TestApp.Create(new HostBoot(), new EngineLogger(), manifest, debugMode);

    private static ModuleLink Link<TModule, TInterface>() => TestManifest.Link<TModule, TInterface>();

    /// <summary>
    /// Scripts are looked up by the module's implementation type, so a script applies whichever
    /// interface the link names.
    /// </summary>
    private static void Script<TModule>(ModuleScript script) => ScriptedModule.Scripts[typeof(TModule)] = script;

    [Fact]
    public void EmptyManifestPassesEveryStateWithoutProgress()
    {
        var states = new List<AppState>();
        // Each callback records the state in force when it runs, which shows that the state is
        // already set when its waiters are called.
        App.WaitForState(AppState.CoreModulesInitialized, () => states.Add(App.State));
        App.WaitForState(AppState.ModulesInitialized, () => states.Add(App.State));
        var progress = new List<float>();
        App.InitPromise.Progress(progress.Add);

        var ready = Start(TestManifest.Of());

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal([AppState.CoreModulesInitialized, AppState.ModulesInitialized], states);
        Assert.Empty(progress);
        // These are the core interfaces the container looks for itself. With no link for them it
        // only warns and goes on.
        foreach (var name in new[] { "ITimer", "ISerializator", "IServerTime", "ILocalizationManager" })
        {
            Assert.Contains("Core Link of type " + name + " not found", host.Log.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void SynchronousModulesReportEachStepAndResolveInsideCreate()
    {
        var progress = new List<float>();
        App.InitPromise.Progress(progress.Add);

        Start(TestManifest.Of(Link<ModuleA, IModuleA>(), Link<ModuleB, IModuleB>(), Link<ModuleC, IModuleC>(), Link<ModuleD, IModuleD>()));

        Assert.True(App.Initialized);
        // Four modules make each finished one worth a quarter. The list is complete without
        // stepping the host, as all of them finish inside Create.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void InitCallbacksRunModulesFirstThenTheContainerThenLaterSubscribers()
    {
        App.InitPromise.Done(() => Journal.Write("before Create"));
        // ModuleB is held pending so that every callback is registered before the init promise
        // resolves. Without that, the one added after Create would run at once and prove nothing
        // about the order.
        Script<ModuleA>(new ModuleScript { OnSetUp = _ => App.WaitForState(AppState.ModulesInitialized, () => Journal.Write("ModulesInitialized")) });
        Script<ModuleB>(new ModuleScript { Pending = true, OnSetUp = app => app.Ready.Done(() => Journal.Write("registered by B")) });

        Start(TestManifest.Of(Link<ModuleA, IModuleA>(), Link<ModuleB, IModuleB>())).Done(() => Journal.Write("after Create"));
        // Drops the lines written while starting, leaving only what resolving ModuleB sets off.
        Journal.Lines.Clear();
        ScriptedModule.Scripts[typeof(ModuleB)].Start!.Resolve();

        // Callbacks on the promise run in the order they were added. The state change and the
        // container's own OnInit come after those added before or during Create, and before the
        // one added to its returned promise.
        Assert.Equal(["OnInit ModuleB", "before Create", "registered by B", "ModulesInitialized", "App.OnInit", "after Create"], Journal.Lines);
    }

    [Fact]
    public void MissingCoreModuleLetsTheManifestStartWhileAnotherCoreModuleIsStillStarting()
    {
        Script<ModuleA>(new ModuleScript { Pending = true });
        // Links ModuleA as ITimer, which makes it a core module, while the other core interfaces
        // have no link.
        var slowTimer = new ModuleLink(typeof(ModuleA), typeof(ITimer), null, null);

        var ready = Start(TestManifest.Of(slowTimer, Link<ModuleB, IModuleB>()));

        Assert.Equal(AppState.CoreModulesInitialized, App.State);
        // ModuleA has begun but has no OnInit line yet, and ModuleB has run to its end all the
        // same. The init promise still waits for ModuleA.
        Assert.Equal(["SetUp ModuleA", "Init ModuleA", "SetUp ModuleB", "Init ModuleB", "OnInit ModuleB"], Journal.Lines);
        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        ScriptedModule.Scripts[typeof(ModuleA)].Start!.Resolve();
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void DependencyListedLaterIsCreatedOnDemandStartedFirstAndSharedByItsLink()
    {
        Script<ModuleA>(new ModuleScript { DependsOn = [typeof(IModuleB)] });

        Start(TestManifest.Of(Link<ModuleA, IModuleA>(), Link<ModuleB, IModuleB>()));

        // ModuleA is set up first, then its dependency is created and started before ModuleA's own
        // Init. The single SetUp line for ModuleB shows that its later link reuses that instance.
        Assert.Equal(["SetUp ModuleA", "SetUp ModuleB", "Init ModuleB", "OnInit ModuleB", "Init ModuleA", "OnInit ModuleA", "App.OnInit"], Journal.Lines);
        Assert.True(App.Initialized);
    }

    [Fact]
    public void TwoModulesDependingOnEachOtherAreReportedOnceAndBothStart()
    {
        Script<ModuleA>(new ModuleScript { DependsOn = [typeof(IModuleB)] });
        Script<ModuleB>(new ModuleScript { DependsOn = [typeof(IModuleA)] });

        Start(TestManifest.Of(Link<ModuleA, IModuleA>(), Link<ModuleB, IModuleB>()));

        Assert.Equal(["Circular dependency detected: ModuleA and ModuleB depend on each other"],
            host.Log.Lines(LogLevel.Error).Where(l => l.StartsWith("Circular", StringComparison.Ordinal)));
        // ModuleA comes first in the manifest and asks for ModuleB, so ModuleB starts first. Its
        // request back to ModuleA is reported and not waited for, as waiting would block both.
        Assert.Equal(["Init ModuleB", "Init ModuleA"], Journal.Lines.Where(l => l.StartsWith("Init", StringComparison.Ordinal)));
        Assert.True(App.Initialized);
    }

    [Fact]
    public void CycleOfThreeModulesIsReportedAndStartUpStillEnds()
    {
        Script<ModuleA>(new ModuleScript { DependsOn = [typeof(IModuleB)] });
        Script<ModuleB>(new ModuleScript { DependsOn = [typeof(IModuleC)] });
        Script<ModuleC>(new ModuleScript { DependsOn = [typeof(IModuleA)] });

        Start(TestManifest.Of(Link<ModuleA, IModuleA>(), Link<ModuleB, IModuleB>(), Link<ModuleC, IModuleC>()));

        // The report names the two ends where the loop closes: going from A to B to C, C asks for
        // A again. The modules then start from the far end of the chain backwards.
        Assert.Equal(["Circular dependency detected: ModuleA and ModuleC depend on each other"],
            host.Log.Lines(LogLevel.Error).Where(l => l.StartsWith("Circular", StringComparison.Ordinal)));
        Assert.Equal(["Init ModuleC", "Init ModuleB", "Init ModuleA"], Journal.Lines.Where(l => l.StartsWith("Init", StringComparison.Ordinal)));
        Assert.True(App.Initialized);
    }

    [Fact]
    public void MissingDependencyLinkIsReportedAndTheModuleStarts()
    {
        // The manifest has no link for IModuleF, so there is nothing to wait for. The gap is
        // logged and ModuleA starts without it.
        Script<ModuleA>(new ModuleScript { DependsOn = [typeof(IModuleF)] });
        var link = Link<ModuleA, IModuleA>();

        Start(TestManifest.Of(link));

        Assert.Contains("Core Link of type IModuleF not found", host.Log.Lines(LogLevel.Warning));
        Assert.Contains("Cannot resolve dependency for module: " + link + ". Cannot find dependency!", host.Log.Lines(LogLevel.Info));
        Assert.Contains("OnInit ModuleA", Journal.Lines);
    }

    [Fact]
    public void FailedModuleIsSkippedAndModulesWaitingOnItStayUnstarted()
    {
        Script<ModuleB>(new ModuleScript { Fails = true });
        // The failure spreads along the chain: C needs B, and D needs C, so D is held back
        // although its direct dependency did not itself fail.
        Script<ModuleC>(new ModuleScript { DependsOn = [typeof(IModuleB)] });
        Script<ModuleD>(new ModuleScript { DependsOn = [typeof(IModuleC)] });
        var b = Link<ModuleB, IModuleB>();
        var c = Link<ModuleC, IModuleC>();
        var d = Link<ModuleD, IModuleD>();

        Start(TestManifest.Of(Link<ModuleA, IModuleA>(), b, c, d));

        // Start-up as a whole still completes, so App.Initialized does not mean that every module
        // is running.
        Assert.True(App.Initialized);
        var errors = host.Log.Lines(LogLevel.Error);
        Assert.Contains("Cannot resolve dependencies for module " + b, errors);
        Assert.Contains("Cannot initialize module " + b + ". Exception was thrown. Skipping...", errors);
        Assert.Contains("Cannot resolve dependencies for module " + c, errors);
        Assert.Contains("Cannot resolve dependencies for module " + d, errors);
        Assert.DoesNotContain("Init ModuleC", Journal.Lines);
        Assert.DoesNotContain("Init ModuleD", Journal.Lines);
        var app = App.Core!;
        // C and D exist and can be looked up, but a null InitPromise shows that their start was
        // not even attempted.
        Assert.Null(((Module)app.GetModule<IModuleC>()!).InitPromise);
        Assert.Null(((Module)app.GetModule<IModuleD>()!).InitPromise);
        Assert.Contains(host.TakeExceptions(), e => e.Message.Contains("ModuleB failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the same throw from OnInit once inside Create and once after a pending start is
    /// resolved; both must end alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThrowingOnInitIsLoggedAndTheModuleCountsAsStarted(bool asynchronous)
    {
        Script<ModuleB>(new ModuleScript { ThrowsOnInit = true, Pending = asynchronous });
        Script<ModuleC>(new ModuleScript { DependsOn = [typeof(IModuleB)] });
        var b = Link<ModuleB, IModuleB>();

        var ready = Start(TestManifest.Of(Link<ModuleA, IModuleA>(), b, Link<ModuleC, IModuleC>()));
        // Without Pending there is no Start promise to resolve, so the conditional call does
        // nothing in the synchronous case.
        ScriptedModule.Scripts[typeof(ModuleB)].Start?.Resolve();

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.True(((Module)App.Core!.GetModule<IModuleB>()!).Initialized);
        // ModuleC runs because an exception in OnInit, unlike a failed start, does not hold back
        // dependents.
        Assert.Contains("OnInit ModuleC", Journal.Lines);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
        // The exception reaches the host exactly once and adds no error line to the log.
        Assert.Single(host.TakeExceptions().Select(e => e.Message), l => l.Contains("ModuleB cannot finish its start", StringComparison.Ordinal));
    }

    [Fact]
    public void PendingModuleHoldsTheInitPromiseUntilItSettles()
    {
        Script<ModuleB>(new ModuleScript { Pending = true });

        var ready = Start(TestManifest.Of(Link<ModuleA, IModuleA>(), Link<ModuleB, IModuleB>()));

        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        Assert.Equal(AppState.CoreModulesInitialized, App.State);
        // A rejection settles the module just as a success does: the init promise resolves, and
        // the exception is passed to the host.
        ScriptedModule.Scripts[typeof(ModuleB)].Start!.Reject(new Exception("late failure"));
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.Contains(host.TakeExceptions(), e => e.Message.Contains("late failure", StringComparison.Ordinal));
    }

    [Fact]
    public void LinkThatMakesNoModuleIsReportedAndSkipped()
    {
        // The link is valid but its type cannot be constructed, so the failure comes at creation,
        // before any SetUp. ModuleB, listed after it, must still start.
        var link = Link<UnconstructibleModule, IModuleE>();

        Start(TestManifest.Of(link, Link<ModuleB, IModuleB>()));

        Assert.True(App.Initialized);
        Assert.Contains("Cannot find any implementation of type <b>" + link + "</b>!", host.Log.Lines(LogLevel.Error));
        // The info line and the exception below carry nearly the same text but space their tags
        // differently, so each expected string has to match its own source exactly.
        Assert.Contains("Cannot create module of type < b >UnconstructibleModule</ b > that implements < b >IModuleE</ b >.", host.Log.Lines(LogLevel.Info));
        Assert.Contains("Cannot initialize module " + link + ". Exception was thrown. Skipping...", host.Log.Lines(LogLevel.Error));
        Assert.Contains(host.TakeExceptions().Select(e => e.Message),
            l => l.Contains("Cannot create module of type <b>UnconstructibleModule</b> that implements <b>IModuleE</b>.", StringComparison.Ordinal));
        Assert.Contains("OnInit ModuleB", Journal.Lines);
    }

    [Fact]
    public void DebugModeWritesTheProgressLines()
    {
        var link = Link<ModuleA, IModuleA>();

        Start(TestManifest.Of(link), debugMode: true);

        // Only the progress lines are tied to debug mode; the info line about a missing dependency
        // is written without it.
        var info = host.Log.Lines(LogLevel.Info);
        Assert.Contains("Trying to initialize " + link, info);
        Assert.Contains("ModuleA initialized", info);
    }

    [Fact]
    public void SecondCreateReturnsTheSamePromiseAndMakesNoSecondApplication()
    {
        var first = Start(TestManifest.Of(Link<ModuleA, IModuleA>()));
        var app = App.Core;

        // The second manifest is ignored entirely: ModuleB is not set up, and the caller gets the
        // promise of the first start.
        var second = Start(TestManifest.Of(Link<ModuleB, IModuleB>()));

        Assert.Same(first, second);
        Assert.Same(app, App.Core);
        Assert.Same(app, TestApp.Main);
        Assert.DoesNotContain("SetUp ModuleB", Journal.Lines);
    }
}
