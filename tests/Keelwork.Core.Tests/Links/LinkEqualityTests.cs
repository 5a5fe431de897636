/*
 * Checks that links compare and hash by their path text alone, whatever their class, and that the
 * operators agree with Equals and cope with missing links. Link.Create makes the links and no host
 * is started, so nothing here loads an asset.
 */
using Keelwork.Core;

namespace Keelwork.Core.Tests.Links;

public class LinkEqualityTests
{
    [Fact]
    public void LinksOfDifferentClassesWithTheSamePathAreEqual()
    {
        Link sprite = Link.Create<SpriteLink>("Icons/coin.png");
        Link template = Link.Create<GameObjectLink>("Icons/coin.png");

        Assert.True(sprite.Equals(template));
        Assert.True(sprite == template);
        Assert.False(sprite != template);
        Assert.Equal(sprite.GetHashCode(), template.GetHashCode());
    }

    /// <summary>
    /// The comparison is exact: case counts, the extension counts, and the text "null" differs from
    /// an empty path.
    /// </summary>
    [Theory]
    [InlineData("Icons/coin.png", "Icons/Coin.png")]
    [InlineData("Icons/coin.png", "Icons/coin")]
    [InlineData("null", "")]
    public void LinksWithDifferentPathTextsAreUnequal(string left, string right)
    {
        var a = Link.Create<Link>(left);
        var b = Link.Create<Link>(right);

        Assert.False(a.Equals(b));
        Assert.True(a != b);
    }

    [Fact]
    public void ALinkWithNoPathHashesAndComparesAsTheEmptyText()
    {
        var none = Link.Create<Link>(null!);
        var empty = Link.Create<Link>("");

        // The expected hash is computed here because .NET string hashes differ from one process to
        // the next.
        Assert.Equal(string.Empty.GetHashCode(StringComparison.Ordinal), none.GetHashCode());
        Assert.True(none == empty);
        Assert.True(none.IsEmpty);
    }

    [Fact]
    public void MissingLinksCompareAsTheOperatorsSay()
    {
        Link? missing = null;
        Link? alsoMissing = null;
        var present = new Link();

        Assert.True(missing == alsoMissing);
        Assert.False(missing == present);
        Assert.False(present == missing);
        Assert.True(present != missing);
        Assert.False(present.Equals(null));
        // A new link's path is the text "null", yet a link never equals a bare string.
        Assert.False(present.Equals("null"));
    }

    [Fact]
    public void TheHashStaysTheSameAfterAReset()
    {
        var link = Link.Create<GameObjectLink>("Prefabs/Row");
        var hash = link.GetHashCode();

        // The reset drops what was derived from the path, but the path stays, so the hash comes
        // out the same.
        link.OnAfterDeserialize();

        Assert.Equal(hash, link.GetHashCode());
    }
}
