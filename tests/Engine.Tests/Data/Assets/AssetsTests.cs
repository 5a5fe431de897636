/*
 * Checks the asset store against files written to a temporary folder: JSON becomes registered
 * classes, images, sounds and text become their own types, and templates become scene objects. The
 * constructor registers the types, writes the files and then starts a HeadlessHost on that folder.
 * xunit makes a new instance for each test and disposes it afterwards, so every test begins with
 * fresh files and a new host. Tests load by a path without extension and read failures from the
 * host's log.
 */
namespace Engine.Tests.Data;

public class AssetsTests : IDisposable
{
    /// <summary>
    /// Just the start of a PNG file, without pixel data, which is enough because the size is taken
    /// from the header.
    /// </summary>
    private static readonly byte[] Png =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0x01, 0x40, 0, 0, 0, 0xF0, 8, 6, 0, 0, 0,
    ];

    private readonly TempFolder assets = new();
    private readonly HeadlessHost host;

    public AssetsTests()
    {
        AssetTypes.Register<SampleConfig>();
        AssetTypes.Register<OtherConfig>();
        // The type name comes first or last in the object, and short or with its namespace; both
        // forms must resolve. The key "unknown" matches no member.
        assets.Write("Configs/Sample.json", """{"$type":"SampleConfig","level":5,"tags":["a","b"],"unknown":1}""");
        assets.Write("Configs/Full.json", """{"level":2,"$type":"Engine.Tests.Data.SampleConfig"}""");
        assets.Write("Configs/Other.json", """{"$type":"OtherConfig","flag":true}""");
        assets.Write("Configs/Deeper/Last.json", """{"$type":"SampleConfig"}""");
        assets.Write("Configs/Evil.json", """{"$type":"System.Diagnostics.Process"}""");
        assets.Write("Configs/Broken.json", """{"$type":"SampleConfig","level":}""");
        assets.Write("Configs/Plain.json", """{"level":3}""");
        assets.Write("localization.csv", "\uFEFFkey,English\nhello,Hello");
        assets.Write("Images/Icon.png", Png);
        assets.Write("Images/Fake.png", "not an image");
        assets.Write("secret.txt", "outside");
        assets.Write("Sounds/Click.wav", AudioClip.Create("Click", new float[80], 1, 8000).Bytes);
        assets.Write("Materials/Ground.json", """{"$type":"Material","color":{"r":0.5,"g":0.25,"b":0,"a":1}}""");
        host = new HeadlessHost(new RuntimeOptions { AssetsFolder = Path.Combine(assets.Path) });
        Templates.Register("Windows/Popup", static () => MakeTemplate("Popup"));
        Templates.Register("Windows/Alert", static () => MakeTemplate("Alert"));
    }

    public void Dispose()
    {
        // The host goes first, as it works on the folder disposed next.
        host.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// The marker gives each template a component to be loaded by, as its class or as
    /// ISampleService.
    /// </summary>
    private static SceneObject MakeTemplate(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<SampleMarker>();
        return root;
    }

    [Fact]
    public void AJsonAssetIsItsRegisteredClassFilledFromTheFile()
    {
        var config = Assets.Load<SampleConfig>("Configs/Sample")!;
        // The level comes from the file, the title keeps the class's default, and the name and
        // path come from where the asset was found.
        Assert.Equal((5, "default", "Sample", "Configs/Sample"), (config.level, config.title, config.Name, config.Path));
        Assert.Equal(["a", "b"], config.Tags);
        Assert.Equal(2, Assets.Load<SampleConfig>("Configs/Full")!.level);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void OnePathGivesOneSharedInstanceWhateverTypeItIsAskedAs()
    {
        var config = Assets.Load<SampleConfig>("Configs/Sample")!;
        config.level = 99;
        Assert.Same(config, Assets.Load<SampleConfig>("Configs/Sample"));
        Assert.Same(config, Assets.Load<Asset>("Configs/Sample"));
        Assert.Same(config, Assets.Load<object>("Configs/Sample"));
        Assert.Same(config, Assets.LoadAll<SampleConfig>("Configs").Single(c => c.Name == "Sample"));
        // Asking for the wrong type gives null, even though the object is already loaded as its
        // own type.
        Assert.Null(Assets.Load<OtherConfig>("Configs/Sample"));
    }

    [Fact]
    public void AHeldAssetStaysSharedAfterUnloadUnused()
    {
        var config = Assets.Load<SampleConfig>("Configs/Sample")!;
        config.level = 42;
        // config is used again below, so it stays reachable and the store must hand it back
        // instead of reading the file anew.
        Assets.UnloadUnused();
        Assert.Same(config, Assets.Load<SampleConfig>("Configs/Sample"));
    }

    [Fact]
    public void AnAssetNobodyHoldsIsLoadedAfreshAfterUnloadUnused()
    {
        // The load happens in another method so that no local here keeps the object alive.
        var before = LoadAndChange();
        Assets.UnloadUnused();
        // The store must have let go by now. The second collection frees what was kept only until
        // its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(before.IsAlive);
        // 5 is the value in the file; 77 would mean that the changed instance had survived.
        Assert.Equal(5, Assets.Load<SampleConfig>("Configs/Sample")!.level);
    }

    /// <summary>
    /// If this were inlined, the caller's frame could keep config reachable through the
    /// collections, and the test would fail by chance.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndChange()
    {
        var config = Assets.Load<SampleConfig>("Configs/Sample")!;
        config.level = 77;
        return new WeakReference(config);
    }

    [Theory]
    [InlineData("Configs/Evil", "System.Diagnostics.Process")]
    [InlineData("Configs/Broken", "is not valid JSON")]
    [InlineData("Configs/Plain", "no \"$type\"")]
    public void AJsonAssetThatCannotBeMadeIsRefusedWithAnErrorNamingThePath(string path, string detail)
    {
        // Each failure gives null and a single error line, not an exception. Evil names a real
        // .NET type, but that is no help unless it is registered.
        Assert.Null(Assets.Load<SampleConfig>(path));
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains("'" + path + "'", error);
        Assert.Contains(detail, error);
    }

    [Fact]
    public void AnyFileLoadsAsTextWithoutItsByteOrderMark()
    {
        Assert.Equal("key,English\nhello,Hello", Assets.Load<TextAsset>("localization")!.Text);
        // This path also gives a SampleConfig, so the requested type decides what is made of the
        // file.
        Assert.StartsWith("{\"$type\":\"SampleConfig\"", Assets.Load<TextAsset>("Configs/Sample")!.Text);
        Assert.Same(Assets.Load<TextAsset>("localization"), Assets.Load<TextAsset>("localization"));
    }

    [Fact]
    public void AnImageLoadsAsATextureWithTheSizeFromItsHeader()
    {
        var texture = Assets.Load<Texture>("Images/Icon")!;
        Assert.Equal((320, 240, ImageFormat.Png), (texture.Width, texture.Height, texture.Format));
        Assert.Same(texture, Assets.Load<object>("Images/Icon"));
        // Destroying the shared texture must end its place in the cache, or the next load would
        // return a dead object.
        Texture.Destroy(texture);
        var fresh = Assets.Load<Texture>("Images/Icon")!;
        Assert.NotSame(texture, fresh);
        Assert.True(fresh.IsAlive);
        Assert.Null(Assets.Load<Texture>("Images/Fake"));
        Assert.Contains("'Images/Fake'", Assert.Single(host.Log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void TemplatesLoadAsTheirRootOrItsComponent()
    {
        var root = Assets.Load<SceneObject>("Windows/Popup")!;
        Assert.Equal("Popup", root.Name);
        // The component is found on the one shared root, so requests by class, interface or object
        // all lead to the same instance.
        Assert.Same(root.GetComponent<SampleMarker>(), Assets.Load<SampleMarker>("Windows/Popup"));
        Assert.Same(root.GetComponent<SampleMarker>(), Assets.Load<ISampleService>("Windows/Popup"));
        Assert.Same(root, Assets.Load<object>("Windows/Popup"));
        Assert.True(Assets.Exists("Windows/Popup"));
    }

    [Fact]
    public void LoadAllGivesEveryAssetOfTheTypeInTheFolderTreeSortedByPath()
    {
        // The order is by path, so the nested Deeper/Last comes first; files of another type or
        // without a usable one are left out.
        Assert.Equal(["Configs/Deeper/Last", "Configs/Full", "Configs/Sample"], Assets.LoadAll<SampleConfig>("Configs").Select(c => c.Path));
        Assert.Equal(["Alert", "Popup"], Assets.LoadAll<SceneObject>("Windows").Select(o => o.Name));
        Assert.Equal(["Alert", "Popup"], Assets.LoadAll<ISampleService>("Windows/").Select(s => s.Label));
        Assert.Empty(Assets.LoadAll<SceneObject>("Configs"));
        Assert.Empty(Assets.LoadAll<SampleConfig>("Missing"));
        // Listing a folder passes over a file without "$type" silently, while loading it by path
        // logs an error.
        Assert.DoesNotContain(host.Log.Lines(LogLevel.Error), e => e.Contains("Configs/Plain"));
        // As text every file in the folder counts, even those that cannot become an object.
        Assert.Equal(["Configs/Broken", "Configs/Deeper/Last", "Configs/Evil", "Configs/Full", "Configs/Other", "Configs/Plain", "Configs/Sample"],
            Assets.LoadAll<TextAsset>("Configs").Select(t => t.Path));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Configs/Missing")]
    [InlineData("Configs")]
    public void AMissingPathGivesNothingWithoutALogLine(string path)
    {
        // The case "Configs" is a folder that exists, but a folder is not an asset.
        Assert.Null(Assets.Load<object>(path));
        Assert.Null(Assets.Load<TextAsset>(path));
        Assert.False(Assets.Exists(path));
        Assert.Empty(host.Log.Messages);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Configs/../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Configs/*")]
    [InlineData("Configs//Sample")]
    public void PathsThatCouldLeaveTheStoreAreRefused(string path)
    {
        // "Configs/../secret" and "Configs//Sample" would lead to files that exist, so null shows
        // that the form of the path is refused. Unlike a missing path, this logs an error.
        Assert.Null(Assets.Load<TextAsset>(path));
        Assert.Contains("Asset path refused", Assert.Single(host.Log.Lines(LogLevel.Error)));
        Assert.False(Assets.Exists(path));
    }

    [Fact]
    public void TypesResolveByShortOrFullNameOnlyWhenRegistered()
    {
        Assert.Equal(typeof(SampleConfig), AssetTypes.Resolve("SampleConfig"));
        Assert.Equal(typeof(SampleConfig), AssetTypes.Resolve("Engine.Tests.Data.SampleConfig"));
        Assert.Equal(typeof(SampleConfig), AssetTypes.Resolve("Engine.Tests.Data.SampleConfig, Engine.Tests"));
        // The type exists in .NET, but only registered ones resolve; an unknown or empty name
        // gives null, not an exception.
        Assert.Null(AssetTypes.Resolve("System.IO.File"));
        Assert.Null(AssetTypes.Resolve(""));
        Assert.Throws<ArgumentException>(() => AssetTypes.Register(typeof(string)));
        Assert.Throws<ArgumentException>(() => AssetTypes.Register(typeof(Asset)));
    }

    [Fact]
    public void ARemoteOverwriteOfALoadedAssetReachesEveryLaterLoad()
    {
        var config = Assets.Load<SampleConfig>("Configs/Sample")!;
        // Overwrite changes the cached instance in place and touches just the keys given, so level
        // and tags keep their values from the file.
        RecordJson.Overwrite("""{"title":"remote"}""", config);
        Assert.Equal("remote", Assets.Load<SampleConfig>("Configs/Sample")!.title);
        Assert.Equal("""{"level":5,"title":"remote","tags":["a","b"]}""", RecordJson.ToJson(config));
    }

    [Fact]
    public void SoundFilesAreClipsAndMaterialsAreBuiltInJsonAssets()
    {
        var clip = Assets.Load<AudioClip>("Sounds/Click")!;
        Assert.Equal((".wav", "Sounds/Click"), (clip.Extension, clip.Name));
        Assert.Same(clip, Assets.Load<AudioClip>("Sounds/Click"));
        // The file exists but is no sound, so it gives null, and the last check shows that this
        // logs no error.
        Assert.Null(Assets.Load<AudioClip>("secret"));
        AudioClip.Destroy(clip);
        Assert.NotSame(clip, Assets.Load<AudioClip>("Sounds/Click"));

        // The constructor does not register Material, yet its "$type" resolves.
        var material = Assets.Load<Material>("Materials/Ground")!;
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), material.color);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
