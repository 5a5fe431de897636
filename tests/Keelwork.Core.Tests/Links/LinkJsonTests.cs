/*
 * Covers the JSON form of links: an object whose member Path holds the path text, with "null" as
 * the text of a link that was never given one. The tests write, read and overwrite links through
 * RecordJson, alone and inside a LinkHolder.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.Links;

public class LinkJsonTests
{
    [Fact]
    public void ALinkIsWrittenAsAnObjectWithTheSingleMemberPath()
    {
        Assert.Equal("""{"Path":"Icons/coin.png"}""", RecordJson.ToJson(Link.Create<SpriteLink>("Icons/coin.png")));
        Assert.Equal("""{"Path":"null"}""", RecordJson.ToJson(new GameObjectLink()));
    }

    /// <summary>
    /// A missing Path leaves the new link's own text "null", while an empty Path is kept as empty.
    /// </summary>
    [Theory]
    [InlineData("""{"Path":"Prefabs/Row"}""", "Prefabs/Row")]
    [InlineData("""{"Path":"null"}""", "null")]
    [InlineData("""{}""", "null")]
    [InlineData("""{"Path":""}""", "")]
    public void ALinkIsReadFromItsPathMember(string json, string path)
    {
        var link = RecordJson.FromJson<GameObjectLink>(json);

        Assert.Equal(path, link!.GetPath());
    }

    [Fact]
    public void TheTextNullReadsAsNoLink()
    {
        // The bare JSON null gives no object at all, unlike a Path holding the text "null".
        Assert.Null(RecordJson.FromJson<GameObjectLink>("null"));
    }

    [Fact]
    public void ALinkInsideARecordRoundTrips()
    {
        var holder = new LinkHolder { icon = Link.Create<SpriteLink>("Icons/star.png") };

        var json = RecordJson.ToJson(holder);
        var read = RecordJson.FromJson<LinkHolder>(json)!;

        // The scene link was never assigned, yet it is written out with its default path.
        Assert.Equal("""{"icon":{"Path":"Icons/star.png"},"scene":{"Path":"null"}}""", json);
        Assert.Equal(holder.icon, read.icon);
    }

    [Fact]
    public void OverwritingALinkDropsWhatItKept()
    {
        var link = Link.Create<Link>("Configs/A");
        // Taking the hash first lets the link keep anything derived from the old path, which the
        // overwrite must then drop.
        var before = link.GetHashCode();

        RecordJson.Overwrite("""{"Path":"Configs/B"}""", link);

        Assert.NotEqual(before, link.GetHashCode());
        Assert.Equal(Link.Create<Link>("Configs/B"), link);
    }
}
