/*
 * Covers module links from end to end: their text, their equality, the resolving of stored type
 * names, their listing and lookup in manifests, and the making of modules from them. Links come
 * either from code or from the JSON asset Configs/Filtered, which the host writes before a test
 * runs. Creation is tried through the link itself, through a manifest and through
 * RuntimeModuleFactory. The type registry is shared static state, and stored names resolve against
 * it, so the constructor registers the classes these tests need.
 */
using Engine;
using Keelwork.Core.Tests.Container;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Modules;

public sealed class ModuleLinkTests : IDisposable
{
    /// <summary>
    /// The Filtered asset gives each slot a different case: alpha and beta are complete links,
    /// unregistered names an implementation that does not exist next to a real interface, and empty
    /// has neither name.
    /// </summary>
    private readonly TestHost host = new(h =>
    {
        h.WriteAsset("Configs/TestConfig", "{\"$type\":\"TestConfig\",\"value\":3}");
        h.WriteAsset("Configs/Filtered", "{\"$type\":\"FilteredManifest\","
            + "\"alpha\":" + ModuleLinks.Json<ModuleA, IModuleA>() + ","
            + "\"unregistered\":{\"implementationType\":\"Keelwork.Nowhere.Missing, Keelwork.Nowhere\",\"interfaceType\":\"" + ModuleRegistry.NameOf(typeof(IModuleB)) + "\"},"
            + "\"empty\":{},"
            + "\"beta\":" + ModuleLinks.Json<ModuleB, IModuleB>() + "}");
    });

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the types are
    /// registered. FilteredManifest is registered as an asset type because its JSON refers to it by
    /// name.
    /// </summary>
    public ModuleLinkTests()
    {
        AssetTypes.Register<FilteredManifest>();
        ModuleRegistry.Register<ConfigurableModule>();
        ModuleRegistry.Register<StrictConfigurableModule>();
        ModuleRegistry.Register<ConfiguredBehaviour>();
    }

    public void Dispose() => host.Dispose();

    private static ModuleConfigLink Config => Link.Create<ModuleConfigLink>("Configs/TestConfig");

    /// <summary>
    /// The parts are joined as they resolve. A link with an implementation but no interface
    /// therefore begins with the comma, as the third row shows.
    /// </summary>
    public static TheoryData<ModuleLink, string> Texts => new()
    {
        { new ModuleLink(), "empty" },
        { ModuleLink.Create<ITimer>(), "Interface: ITimer" },
        { new ModuleLink(typeof(ModuleA), null, null, null), ", Implementation: ModuleA" },
        { TestManifest.Link<ModuleA, IModuleA>(), "Interface: IModuleA, Implementation: ModuleA" },
        { new ModuleLink(typeof(ConfigurableModule), typeof(IModuleConfigured), null, Link.Create<ModuleConfigLink>("Configs/TestConfig")),
            "Interface: IModuleConfigured, Implementation: ConfigurableModule, Config: TestConfig" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextNamesThePartsThatResolve(ModuleLink link, string expected)
    {
        Assert.Equal(expected, link.ToString());
    }

    [Fact]
    public void LinksCompareByTemplateAndTypeNamesButNotConfiguration()
    {
        var plain = TestManifest.Link<ModuleA, IModuleA>();
        // A configuration does not take part in equality, so this link equals the plain one and
        // must share its hash code. A template does take part, which is why the next link differs.
        var configured = new ModuleLink(typeof(ModuleA), typeof(IModuleA), null, Config);
        var templated = new ModuleLink(typeof(ModuleA), typeof(IModuleA), Link.Create<BehaviourModuleLink>("Templates/A"), null);

        Assert.True(plain == configured);
        Assert.True(plain.Equals(configured));
        Assert.Equal(plain.GetHashCode(), configured.GetHashCode());
        Assert.True(plain != templated);
        Assert.True(plain != TestManifest.Link<ModuleB, IModuleA>());
        // The equality operator treats a link with no parts as equal to null, although the object
        // exists. Code that needs to know whether a reference is really null cannot rely on this
        // operator.
        Assert.True(new ModuleLink() == null);
        Assert.True(ModuleLink.IsNone(new ModuleLink()));
        Assert.False(plain == null);
        Assert.False(plain.Equals("text"));
    }

    [Fact]
    public void LinkReadFromAnAssetEqualsTheSameLinkMadeInCode()
    {
        var manifest = Assets.Load<FilteredManifest>("Configs/Filtered")!;
        var inCode = TestManifest.Link<ModuleB, IModuleB>();
        // A template link that names no asset must count the same as having no template. Otherwise
        // links read from an asset and links made in code would differ while meaning the same
        // module.
        var withEmptyTemplate = new ModuleLink(typeof(ModuleB), typeof(IModuleB), Link.CreateNull<BehaviourModuleLink>(), null);

        Assert.True(manifest.Beta == inCode);
        Assert.Equal(inCode.GetHashCode(), manifest.Beta!.GetHashCode());
        Assert.True(withEmptyTemplate == inCode);
        Assert.True(new ModuleLink(null, null, Link.CreateNull<BehaviourModuleLink>(), null) == null);
        Assert.True(ModuleLink.IsNone(new ModuleLink(null, null, Link.Create<BehaviourModuleLink>(""), null)));
    }

    /// <summary>
    /// The assembly part may be left out or may carry version details, but when given it must
    /// match: ModuleA with Keelwork.Core resolves to nothing, because it lives in the test
    /// assembly. Real platform types such as System.IO.File give null as well, since they are not
    /// registered. A name without its namespace, or with an empty half around the comma, is not
    /// found.
    /// </summary>
    [Theory]
    [InlineData("Keelwork.Core.ITimer, Keelwork.Core", typeof(ITimer))]
    [InlineData("Keelwork.Core.ITimer, Keelwork.Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", typeof(ITimer))]
    [InlineData("Keelwork.Core.ITimer", typeof(ITimer))]
    [InlineData("Keelwork.Core.Tests.Container.ModuleA, Keelwork.Core.Tests", typeof(ModuleA))]
    [InlineData("Keelwork.Core.Tests.Container.ModuleA", typeof(ModuleA))]
    [InlineData("Keelwork.Core.ITimer, Keelwork.Elsewhere", null)]
    [InlineData("Keelwork.Core.Tests.Container.ModuleA, Keelwork.Core", null)]
    [InlineData("System.IO.File, System.Private.CoreLib", null)]
    [InlineData("System.Diagnostics.Process", null)]
    [InlineData("", null)]
    [InlineData(", Keelwork.Core", null)]
    [InlineData("Keelwork.Core.ITimer, ", null)]
    [InlineData("ITimer", null)]
    public void TypeNamesResolveOnlyToRegisteredTypes(string name, Type? expected)
    {
        Assert.Equal(expected, ModuleRegistry.Resolve(name));
    }

    [Fact]
    public void ManifestListsOnlyLinksWhoseImplementationResolvesInFieldOrder()
    {
        var manifest = Assets.Load<FilteredManifest>("Configs/Filtered")!;

        var links = manifest.GetModuleLinks().ToList();

        // Alpha comes before beta because the fields are declared that way round. The two slots
        // between them are left out, as neither has an implementation that resolves.
        Assert.Equal([manifest.Alpha!, manifest.Beta!], links);
        // The halves of a link resolve separately: the interface is found even though the
        // implementation is not.
        Assert.Equal(typeof(IModuleB), manifest.Unregistered!.InterfaceType);
        Assert.Null(manifest.Unregistered.ImplementationType);
        Assert.True(ModuleLink.IsNone(manifest.Empty) || manifest.Empty!.ImplementationType is null);
    }

    [Fact]
    public void ManifestReadsTheSlotsOfItsIntermediateClassesBaseFirst()
    {
        var manifest = new LayeredManifest();

        Assert.Equal([manifest.First!, manifest.Second!, manifest.Third!], manifest.GetModuleLinks());
        Assert.Same(manifest.First, manifest.FindModuleLink<IModuleA>());
    }

    [Fact]
    public void ManifestFindsALinkOnlyThroughTheInterfaceFilter()
    {
        var manifest = Assets.Load<FilteredManifest>("Configs/Filtered")!;

        Assert.Same(manifest.Alpha, manifest.FindModuleLink<IModuleA>());
        // The beta slot does hold a link for IModuleB, but without a filter attribute on the field
        // the lookup gives null.
        Assert.Null(manifest.FindModuleLink<IModuleB>());
        Assert.IsType<ModuleA>(manifest.CreateModule<IModuleA>());
    }

    [Fact]
    public void TemplateCarryingTheInterfaceIsCopiedElseTheClassIsMade()
    {
        Templates.Register("Templates/Timer", () =>
        {
            var obj = new SceneObject("TimerTemplate");
            obj.AddComponent<FrameTimer>();
            return obj;
        });
        // This template has no component for ITimer, so the link has to fall back on making the
        // class.
        Templates.Register("Templates/Plain", () => new SceneObject("PlainTemplate"));

        var fromTemplate = new ModuleLink(typeof(FrameTimer), typeof(ITimer), Link.Create<BehaviourModuleLink>("Templates/Timer"), null).CreateModule();
        var fromClass = new ModuleLink(typeof(FrameTimer), typeof(ITimer), Link.Create<BehaviourModuleLink>("Templates/Plain"), null).CreateModule();

        // The object's name reveals the route taken: a copy keeps the template's name, while a
        // module made from its class sits on an object named after that class.
        Assert.Equal("TimerTemplate", ((FrameTimer)fromTemplate!).SceneObject.Name);
        Assert.Equal("FrameTimer", ((FrameTimer)fromClass!).SceneObject.Name);
        // The module must live on a copy, so that using it leaves the registered template
        // untouched.
        Assert.NotSame(Templates.Get("Templates/Timer"), ((FrameTimer)fromTemplate).SceneObject);
    }

    /// <summary>
    /// The third row has a configuration link, but no such asset exists, so the module is made as
    /// if no link had been given.
    /// </summary>
    [Theory]
    [InlineData(null, "no argument")]
    [InlineData("Configs/TestConfig", "configuration")]
    [InlineData("Configs/Missing", "no argument")]
    public void ConfigurablePlainModuleGetsItsConfigurationOnlyWhenTheAssetLoads(string? config, string madeWith)
    {
        var link = new ModuleLink(typeof(ConfigurableModule), typeof(IModuleConfigured), null,
            config is null ? null : Link.Create<ModuleConfigLink>(config));

        var module = (ConfigurableModule)TestManifest.Of().CreateModule(link)!;

        Assert.Equal(madeWith, module.MadeWith);
    }

    [Fact]
    public void UnconstructibleModuleIsLoggedByBothFactoriesThenByTheManifest()
    {
        // With a null configuration the class would need a constructor without arguments, and it
        // has none.
        var link = new ModuleLink(typeof(StrictConfigurableModule), typeof(IModuleConfigured), null, null);

        var module = TestManifest.Of().CreateModule(link);

        Assert.Null(module);
        // One exception comes from each of the two factories tried; the manifest then adds its
        // single error line and returns null.
        Assert.Equal(2, host.TakeExceptions().Count);
        Assert.Equal(["Cannot find any implementation of type <b>Interface: IModuleConfigured, Implementation: StrictConfigurableModule</b>!"],
            host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AnyImplementationSearchMakesAComponentModuleOnItsOwnObjectWithTheConfiguration()
    {
        // LoggingBehaviour implements this interface too, but ConfiguredBehaviour is the class
        // that is registered here and marked configurable.
        var module = new RuntimeModuleFactory().CreateAnyImplementation(typeof(IModuleBehaving), Config);

        var component = Assert.IsType<ConfiguredBehaviour>(module);
        Assert.Equal("ConfiguredBehaviour", component.SceneObject.Name);
        // The value 3 comes from the TestConfig asset the host wrote, which shows that the link
        // passed to the search reached the component.
        Assert.Equal(3, component.GetModuleConfig<TestConfig>()!.value);
        Assert.Same(component.SceneObject, Objects.Find("ConfiguredBehaviour"));
    }

    [Fact]
    public void DefaultImplementationSearchNeedsTheDeclaration()
    {
        // ModuleA implements IModuleA, yet that alone does not make it the default; the search
        // gives null. For IModuleB the factory does find ModuleB.
        Assert.Null(RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(IModuleA)));
        Assert.Empty(new RuntimeModuleFactory().GetModuleLinks());
        Assert.IsType<ModuleB>(new RuntimeModuleFactory().CreateModule<IModuleB>());
    }
}
