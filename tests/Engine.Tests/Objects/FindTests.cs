/*
 * Checks which objects the Objects.Find family returns and in what order. The constructor builds
 * two loaded scenes and one kept object, and every test then queries that same layout. Inactive
 * objects must be skipped, including those inactive through a parent, while disabled components
 * still count.
 */
namespace Engine.Tests;

public sealed class FindTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so changes one case makes to this layout do
    /// not reach the next.
    /// </summary>
    public FindTests()
    {
        Scenes.Register("Main", _ =>
        {
            var a = new SceneObject("A") { Tag = "Enemy" };
            a.AddComponent<Recorder>().Label = "a";
            var a1 = new SceneObject("A1") { Tag = "Enemy" };
            a1.SetParent(a);
            a1.AddComponent<Recorder>().Label = "a1";
            var hidden = new SceneObject("Hidden") { Tag = "Enemy" };
            hidden.AddComponent<Recorder>().Label = "hidden";
            hidden.SetActive(false);
            var b = new SceneObject("B") { Tag = "Enemy" };
            b.AddComponent<Recorder>().Label = "b";
            var underHidden = new SceneObject("UnderHidden");
            // UnderHidden is never deactivated itself; it is inactive because its parent is.
            underHidden.SetParent(hidden);
        });
        Scenes.Register("Extra", _ => new SceneObject("E").AddComponent<Recorder>().Label = "e");
        Scenes.Load("Main");
        // Additive keeps Main loaded, so both scenes are searched, Main first.
        Scenes.Load("Extra", LoadMode.Additive);
        var kept = new SceneObject("K");
        kept.AddComponent<Recorder>().Label = "k";
        Objects.KeepAcrossLoads(kept);
    }

    [Fact]
    public void FindingSeesActiveObjectsOnlyInLoadOrderDepthFirstThenKeptObjects()
    {
        // A1 comes before B because A's subtree is walked first; E follows from the second scene
        // and the kept K comes last.
        Assert.Equal(["a", "a1", "b", "e", "k"], Objects.FindAll<Recorder>().Select(r => r.Label));
        Assert.Equal(["A", "A1", "B"], Objects.FindAllWithTag("Enemy").Select(o => o.Name));
        Assert.Equal("a", Objects.FindFirst<Recorder>()!.Label);
    }

    [Theory]
    [InlineData("A1", true)]
    [InlineData("E", true)]
    [InlineData("K", true)]
    [InlineData("Hidden", false)]
    [InlineData("UnderHidden", false)]
    [InlineData("Nobody", false)]
    public void FindByNameSkipsInactiveObjects(string name, bool found)
    {
        Assert.Equal(found, Objects.Find(name) != null);
    }

    [Fact]
    public void FindAndGetComponentAcceptInterfaces()
    {
        var marked = Objects.Find("B")!.AddComponent<Marker>();
        Assert.Same(marked, Objects.FindFirst<IMarker>());
        Assert.Same(marked, Objects.Find("B")!.GetComponent<IMarker>());
        Assert.Null(Objects.Find("A")!.GetComponent<IMarker>());
    }

    [Fact]
    public void DisabledComponentsOnActiveObjectsAreFound()
    {
        // Turns off the component but leaves B active, and it is the object's state that decides
        // whether a search sees it.
        Objects.Find("B")!.GetComponent<Recorder>()!.Enabled = false;
        Assert.Contains("b", Objects.FindAll<Recorder>().Select(r => r.Label));
    }

    [Fact]
    public void AFindWithTagMissReturnsNull()
    {
        Assert.Null(Objects.FindWithTag("Friend"));
        // A, A1, Hidden and B share the tag; A is the first active one in the walk.
        Assert.Equal("A", Objects.FindWithTag("Enemy")!.Name);
    }

    private interface IMarker
    {
    }

    private sealed class Marker : Behaviour, IMarker
    {
    }
}
