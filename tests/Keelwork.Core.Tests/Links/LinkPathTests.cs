/*
 * Pins down how links turn a stored path into its other text forms, and how links without an asset
 * behave. The tests make links through Link.Create or CreateNull and compare GetPath,
 * ResourcesPath, GetName and ToString with literal texts. They also cover the ways a path is
 * built: from a link folder, a folder and a name, from an asset object, and from an asset path
 * with its root cut off. No scene or host is set up, since these are operations on text.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.Links;

public class LinkPathTests
{
    public static TheoryData<Link> NewLinks => new()
    {
        new Link(),
        new SceneLink(),
        new GameObjectLink(),
        new SpriteLink(),
        new Texture2DLink(),
        new LinkTo<TextAsset>(),
        new LinkToInterface<IDisposable>(),
    };

    [Theory]
    [MemberData(nameof(NewLinks))]
    public void ANewLinkOfAnyClassNamesNoAsset(Link link)
    {
        Assert.Equal("null", link.GetPath());
        Assert.True(link.IsEmpty);
        Assert.False(link.HasValue);
        Assert.Equal("null", link.ToString());
    }

    [Fact]
    public void AnEmptyPathIsEmptyButOnlyThePlainLinkHasAValue()
    {
        // A link with an empty path and a link with no path both report IsEmpty, so HasValue is
        // what tells them apart, and for the plain Link class alone among those tried here.
        Assert.True(Link.Create<Link>("").IsEmpty);
        Assert.True(Link.Create<Link>("").HasValue);
        Assert.False(Link.Create<SceneLink>("").HasValue);
        Assert.False(Link.Create<GameObjectLink>("").HasValue);
        Assert.False(Link.Create<LinkToInterface<IDisposable>>("").HasValue);
    }

    /// <summary>
    /// Slash and backslash are treated differently. ResourcesPath and GetName split at the slash
    /// only, so in Pack.v2\coin the dot counts as the start of an extension and leaves Pack, while
    /// ToString turns both separators into a hyphen. A trailing dot with nothing after it is kept.
    /// </summary>
    [Theory]
    [InlineData("Icons/coin.png", "Icons/coin", "coin.png", "Icons-coin.png")]
    [InlineData("Configs/BootConfig", "Configs/BootConfig", "BootConfig", "Configs-BootConfig")]
    [InlineData("ModuleManifest", "ModuleManifest", "ModuleManifest", "ModuleManifest")]
    [InlineData("Levels/x.tar.gz", "Levels/x.tar", "x.tar.gz", "Levels-x.tar.gz")]
    [InlineData("a.b/c", "a.b/c", "c", "a.b-c")]
    [InlineData("Sounds/click.", "Sounds/click.", "click.", "Sounds-click.")]
    [InlineData(@"Win\Icons/coin.png", @"Win\Icons/coin", "coin.png", "Win-Icons-coin.png")]
    [InlineData(@"Pack.v2\coin", "Pack", @"Pack.v2\coin", "Pack.v2-coin")]
    [InlineData("", "", "", "")]
    public void PathFormsCutTheExtensionOfTheLastElementOnly(string path, string resourcesPath, string name, string text)
    {
        var link = Link.Create<SpriteLink>(path);

        Assert.Equal(resourcesPath, link.ResourcesPath);
        Assert.Equal(name, link.GetName());
        Assert.Equal(text, link.ToString());
    }

    [Theory]
    [InlineData("Scenes/Main.scene", "Main")]
    [InlineData("Main", "Main")]
    [InlineData("Scenes/Level.1.scene", "Level.1")]
    public void ASceneLinkReadsAsTheScenesName(string path, string name)
    {
        var link = Link.Create<SceneLink>(path);

        Assert.Equal(name, link.ToString());
        Assert.True(link.HasValue);
    }

    [Fact]
    public void CreateNullMakesALinkThatNamesNoAsset()
    {
        Assert.Equal("null", Link.CreateNull<SceneLink>().GetPath());
    }

    /// <summary>
    /// An empty or null folder drops out of the join together with its separator, giving
    /// Configs/Boot with no doubled slash.
    /// </summary>
    [Theory]
    [InlineData("Sub", "Configs/Sub/Boot")]
    [InlineData("", "Configs/Boot")]
    [InlineData(null, "Configs/Boot")]
    public void CreateForAnAssetJoinsTheLinkFolderTheFolderAndTheName(string? folder, string path)
    {
        Assert.Equal(path, Link.Create<ConfigsLink>(folder!, "Boot").GetPath());
    }

    [Fact]
    public void CreateForAnAssetWithoutALinkFolderUsesTheFolderAndTheAssetsName()
    {
        var asset = new TextAsset("") { Name = "coin" };

        Assert.Equal("Icons/coin", Link.Create<SpriteLink>("Icons", asset).GetPath());
        Assert.Equal("coin", Link.Create<SpriteLink>("", asset).GetPath());
    }

    [Fact]
    public void GetLinkFolderReadsTheAttributeOrGivesTheEmptyText()
    {
        Assert.Equal("Configs", Link.GetLinkFolder(typeof(ConfigsLink)));
        Assert.Equal("", Link.GetLinkFolder(typeof(GameObjectLink)));
    }

    [Fact]
    public void AssetToLinkPathDropsTheAssetRoot()
    {
        Assert.Equal("Icons/coin.png", Link.AssetToLinkPath("Assets/Icons/coin.png"));
        // This text is shorter than the asset root, so there is nothing to cut and the call
        // throws.
        Assert.Throws<ArgumentException>(() => Link.AssetToLinkPath("Asset"));
    }
}
