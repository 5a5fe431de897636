/*
 * Covers how links turn their path into an asset, a template or a component, and when they keep
 * the result. Text assets come from a temporary folder that a HeadlessHost serves as its store;
 * templates are registered in code under a path once a host runs. Several tests dispose one host
 * and open another over a second folder with the same path but different text, so the text a link
 * returns tells whether it kept its asset or asked the store again.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.Links;

public sealed class LinkLoadingTests : IDisposable
{
    private readonly AssetFolder assets = new();

    /// <summary>
    /// Runs after the test method, whose own using declarations have by then disposed the host that
    /// served this folder.
    /// </summary>
    public void Dispose() => assets.Dispose();

    [Fact]
    public void ATypedLinkLoadsTheAssetWithoutItsExtension()
    {
        assets.Write("Texts/hello.txt", "hello");
        using var host = Host();
        var link = Link.Create<LinkTo<TextAsset>>("Texts/hello.txt");

        Assert.True(link.HasValue);
        Assert.Equal("hello", link.Value!.Text);
        // The implicit conversion must hand out the very asset that Value gives, not load another.
        TextAsset? converted = link;
        Assert.Same(link.Value, converted);
    }

    [Fact]
    public void AMissingAssetHasNoValueAndIsAskedForAgainAtEveryRead()
    {
        using var host = Host();
        var link = Link.Create<LinkTo<TextAsset>>("Texts/late.txt");

        Assert.False(link.HasValue);
        Assert.Null(link.Value);
        // The file appears after two failed reads. The link still finds it, so a miss is not
        // remembered.
        assets.Write("Texts/late.txt", "late");

        Assert.Equal("late", link.Value?.Text);
    }

    [Fact]
    public void TheLoadedAssetIsKeptWithoutAskingTheStoreAgainUntilDeserialised()
    {
        var link = Link.Create<LinkTo<TextAsset>>("Texts/hello");
        assets.Write("Texts/hello.txt", "first");
        // Ending this block closes the first store, but the link still holds the asset it read
        // there.
        using (Host())
        {
            Assert.Equal("first", link.Value!.Text);
        }

        using var other = new AssetFolder();
        other.Write("Texts/hello.txt", "second");
        using var host = new HeadlessHost(new RuntimeOptions { AssetsFolder = other.Root, ReadEnvironment = false });
        // The fresh link is the control: it proves that the second store really answers "second",
        // so "first" from the old link can only be its kept asset.
        var fresh = Link.Create<LinkTo<TextAsset>>("Texts/hello");

        Assert.Equal("first", link.Value!.Text);
        Assert.Equal("second", fresh.Value!.Text);
        // The reset drops the kept asset, so the next read goes to the current store.
        link.OnAfterDeserialize();
        Assert.Equal("second", link.Value!.Text);
    }

    [Fact]
    public void HasValueDoesNotFillTheCache()
    {
        var link = Link.Create<LinkTo<TextAsset>>("Texts/hello");
        assets.Write("Texts/hello.txt", "first");
        using (Host())
        {
            // If this check had kept the asset, the read under the second host would give "first"
            // instead of "second".
            Assert.True(link.HasValue);
        }

        using var other = new AssetFolder();
        other.Write("Texts/hello.txt", "second");
        using var host = new HeadlessHost(new RuntimeOptions { AssetsFolder = other.Root, ReadEnvironment = false });

        Assert.Equal("second", link.Value!.Text);
    }

    [Fact]
    public void ANewTypedLinkAsksTheStoreForTheNullPath()
    {
        // The default path is the text "null", and a file of that name exists here on purpose.
        // HasValue is still false for such a link, while Value does look the path up and finds the
        // file.
        assets.Write("null.txt", "the null file");
        using var host = Host();

        Assert.False(new LinkTo<TextAsset>().HasValue);
        Assert.Equal("the null file", new LinkTo<TextAsset>().Value?.Text);
    }

    [Fact]
    public void ATemplateLinkGivesTheTemplateAndReloadsOnceItIsDestroyed()
    {
        using var host = Host();
        Templates.Register("Prefabs/Row", () => new SceneObject("Row"));
        var link = Link.Create<GameObjectLink>("Prefabs/Row.prefab");

        var template = link.Value;
        Assert.Equal("Row", template?.Name);
        Assert.Same(template, link.Value);
        // Immediate destruction needs no host step. The link must notice that its kept template is
        // dead and build a new one instead of handing out the old object.
        Objects.DestroyImmediate(template);

        var rebuilt = link.Value;

        Assert.NotSame(template, rebuilt);
        Assert.True(rebuilt is { IsAlive: true, Name: "Row" });
    }

    [Fact]
    public void AnInterfaceLinkGivesTheTemplatesComponentThatImplementsIt()
    {
        using var host = Host();
        Templates.Register("Prefabs/Marked", static () =>
        {
            var root = new SceneObject("Marked");
            root.AddComponent<Marker>();
            return root;
        });
        Templates.Register("Prefabs/Plain", static () => new SceneObject("Plain"));
        var marked = Link.Create<LinkToInterface<IMarker>>("Prefabs/Marked");

        Assert.True(marked.HasValue);
        Assert.Equal("marker", marked.Value?.Label);
        Assert.IsType<Marker>(marked.Value);
        // A template that exists but has no component of the interface counts as no value, just
        // like a path with no template.
        Assert.False(Link.Create<LinkToInterface<IMarker>>("Prefabs/Plain").HasValue);
        Assert.Null(Link.Create<LinkToInterface<IMarker>>("Prefabs/Plain").Value);
        Assert.Null(Link.Create<LinkToInterface<IMarker>>("Prefabs/Missing").Value);
        Assert.False(new LinkToInterface<IMarker>().HasValue);
    }

    [Fact]
    public void TwoLinksWithTheSamePathEachKeepTheirOwnAsset()
    {
        assets.Write("Texts/hello.txt", "first");
        var a = Link.Create<LinkTo<TextAsset>>("Texts/hello");
        var b = Link.Create<LinkTo<TextAsset>>("Texts/hello");
        using (Host())
        {
            // Reading a but not b under the first host is the point: b has nothing kept and must
            // load from the second store, although the paths are equal.
            Assert.NotNull(a.Value);
        }

        using var other = new AssetFolder();
        other.Write("Texts/hello.txt", "second");
        using var host = new HeadlessHost(new RuntimeOptions { AssetsFolder = other.Root, ReadEnvironment = false });

        Assert.Equal("first", a.Value!.Text);
        Assert.Equal("second", b.Value!.Text);
    }

    [Fact]
    public void GetValuesReadsEachLinkInOrderAndStartsAgainOnEveryEnumeration()
    {
        assets.Write("Texts/a.txt", "a");
        using var host = Host();
        // The list holds an existing asset, a null entry and a path whose file is still missing.
        // The null entry must give null in its place, so results stay in line with the list.
        var links = new List<LinkTo<TextAsset>?> { Link.Create<LinkTo<TextAsset>>("Texts/a"), null, Link.Create<LinkTo<TextAsset>>("Texts/b") };

        var values = links.GetValues();
        Assert.Equal(["a", null, null], values.Select(v => v?.Text));
        assets.Write("Texts/b.txt", "b");

        // The same sequence is enumerated again, not rebuilt, and now finds b. This shows that the
        // links are read during enumeration and the results are not stored.
        Assert.Equal(["a", null, "b"], values.Select(v => v?.Text));
    }

    [Fact]
    public void GetValuesTakesAListOfTypedLinks()
    {
        using var host = Host();
        Templates.Register("Prefabs/Row", static () => new SceneObject("Row"));
        var links = new List<GameObjectLink> { Link.Create<GameObjectLink>("Prefabs/Row"), new() };

        // The new link has the path "null", under which no template is registered, so its entry is
        // null.
        Assert.Equal(["Row", null], links.GetValues().Select(o => o?.Name));
    }

    /// <summary>
    /// Starts a host over this test's own folder; the caller must dispose it, and a test that needs
    /// two stores does so before opening the next.
    /// </summary>
    private HeadlessHost Host() => new(new RuntimeOptions { AssetsFolder = assets.Root, ReadEnvironment = false });
}
