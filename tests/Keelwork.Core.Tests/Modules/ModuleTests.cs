/*
 * Checks the behaviour modules share: the start sequence, the dependencies read from attributes,
 * and the choice of log switch and configuration. CountingModule receives its start promise from
 * the test, so a start can be held pending, resolved or rejected at will. The attribute tests use
 * a small family of module classes that declare, inherit or redeclare dependencies. The host
 * supplies configuration assets and collects log lines.
 */
using Engine;
using Keelwork.Core.Tests.Container;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Modules;

public sealed class ModuleTests : IDisposable
{
    /// <summary>
    /// Loud and Quiet differ in the log switch alone; Other holds a different configuration class,
    /// for the type mismatch test.
    /// </summary>
    private readonly TestHost host = new(h =>
    {
        h.WriteAsset("Configs/Loud", "{\"$type\":\"TestConfig\",\"enableDebugLog\":true}");
        h.WriteAsset("Configs/Quiet", "{\"$type\":\"TestConfig\",\"enableDebugLog\":false}");
        h.WriteAsset("Configs/Other", "{\"$type\":\"OtherConfig\"}");
    });

    public void Dispose() => host.Dispose();

    [Fact]
    public void InitTwiceReturnsTheSamePromiseAndStartsOnce()
    {
        // Left pending, so that both Init calls fall before the start completes.
        var start = Promise.Create();
        var module = new CountingModule(start);

        var first = module.Init();
        var second = module.Init();

        Assert.Same(first, second);
        Assert.Same(first, module.InitPromise);
        Assert.Equal(1, module.Starts);
        Assert.False(module.Initialized);
        // Resolving runs OnInit within this call, so the checks below need no waiting.
        start.Resolve();
        Assert.True(module.Initialized);
        Assert.Equal(1, module.OnInits);
    }

    [Fact]
    public void ResolvedStartRunsOnInitBeforeInitReturns()
    {
        var module = new CountingModule(Promise.Resolved());

        module.Init();

        Assert.Equal(1, module.OnInits);
        Assert.True(module.Initialized);
    }

    [Fact]
    public void RejectedStartNeverRunsOnInit()
    {
        var rejected = Promise.Rejected(new Exception("no"));
        var module = new CountingModule(rejected);

        module.Init();

        Assert.Equal(0, module.OnInits);
        Assert.False(module.Initialized);
        // After a failed start InitPromise is the very promise that was rejected, so a caller can
        // see the failure there.
        Assert.Same(rejected, module.InitPromise);
    }

    /// <summary>
    /// The nearest declaration replaces those further up instead of adding to them:
    /// RedeclaringModule lists ILocalizationManager and not the two types of its base class.
    /// </summary>
    public static TheoryData<Type, Type[]> Declarations => new()
    {
        { typeof(UndeclaredModule), [] },
        { typeof(DeclaringModule), [typeof(ITimer), typeof(ISerializator)] },
        { typeof(InheritingModule), [typeof(ITimer), typeof(ISerializator)] },
        { typeof(RedeclaringModule), [typeof(ILocalizationManager)] },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void DependenciesComeFromTheClassOrItsNearestDeclaringBase(Type moduleType, Type[] expected)
    {
        Assert.Equal(expected, Module.GetDependenciesForType(moduleType));
    }

    [Fact]
    public void DependenciesAreTheApplicationsLinksInDeclarationOrderWithNoneWhereItHasNone()
    {
        var timer = TestManifest.Link<FrameTimer, ITimer>();
        // Only the timer is linked, which leaves ISerializator, the second declared dependency,
        // without a link.
        TestApp.Create(new HostBoot(), new EngineLogger(), TestManifest.Of(timer), false);
        var module = new DeclaringModule();
        module.SetUp(App.Core!);

        var dependencies = module.GetDependencies().ToList();

        Assert.Equal(2, dependencies.Count);
        Assert.Same(timer, dependencies[0]);
        // A missing link keeps its place as null, so positions still match the declared types; the
        // application logs a warning for it.
        Assert.Null(dependencies[1]);
        Assert.Contains("Core Link of type ISerializator not found", host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void UsedModulesAreListedApartFromDependencies()
    {
        Assert.Equal([typeof(IResourcesManager)], Module.GetOtherUsedModules(typeof(InheritingModule)));
        Assert.Empty(Module.GetOtherUsedModules(typeof(UndeclaredModule)));
        // A null type is accepted and gives an empty list.
        Assert.Empty(Module.GetDependenciesForType(null));
    }

    /// <summary>
    /// A configuration that loads decides, even against the module: Quiet silences a module whose
    /// own switch is on. With no link, or with a link to a missing asset, the module's own switch
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData("Configs/Loud", false, true)]
    [InlineData("Configs/Quiet", true, false)]
    [InlineData("Configs/Missing", true, true)]
    public void LogLinesFollowTheConfigurationSwitchElseTheModuleSwitch(string? config, bool moduleSwitch, bool written)
    {
        var link = config is null ? null : Link.Create<ModuleConfigLink>(config);
        var module = new LoggingModule(link, moduleSwitch);
        var component = new SceneObject("Logging").AddComponent<LoggingBehaviour>();
        component.enableDebugLog = moduleSwitch;
        component.SetConfig(link);

        // The plain module and the component module go through the same checks, as delegates,
        // because they must follow the same rule.
        foreach (var (log, warn, error) in new (Action<string>, Action<string>, Action<string>)[]
                 {
                     (module.Log, module.LogWarning, module.LogError),
                     (component.Log, component.LogWarning, component.LogError),
                 })
        {
            // Without this, lines written by the plain module could satisfy the checks meant for
            // the component.
            host.Log.Clear();
            log("info line");
            warn("warning line");
            error("error line");

            Assert.Equal(written, host.Log.Contains("info line"));
            Assert.Equal(written, host.Log.Contains("warning line"));
            Assert.Equal(written, host.Log.Contains("error line"));
        }
    }

    [Fact]
    public void ConfigurationOfAnotherClassIsNone()
    {
        var module = new LoggingModule(Link.Create<ModuleConfigLink>("Configs/Other"), false);

        // Asking for the wrong configuration class gives null instead of a failed cast, just as
        // having no link does.
        Assert.Null(module.GetModuleConfig<TestConfig>());
        Assert.NotNull(module.GetModuleConfig<OtherConfig>());
        Assert.Null(new LoggingModule(null, false).GetModuleConfig<TestConfig>());
    }

    [Fact]
    public void DummyModuleWarnsAndStarts()
    {
        var module = new DummyModule();

        var first = module.Init();
        var second = module.Init();

        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        // Unlike CountingModule above, each Init call here gives a new promise and logs the
        // warning again, hence two warnings.
        Assert.NotSame(first, second);
        Assert.Equal(2, host.Log.Lines(LogLevel.Warning).Count(l => l == "Module DummyModule not implemented!"));
        Assert.Empty(module.GetDependencies());
    }
}
