/*
 * Checks the resource loader against a temporary assets folder holding two small JSON notes. The
 * constructor writes the files and registers their type before creating the host that serves them.
 * The tests then cover single, folder and promise-based loading, with missing paths among them.
 */
using Engine;
using Keelwork.Core;
using Loader = Keelwork.ResourcesManager.ResourcesManager;

namespace Keelwork.Modules.Tests.Resources;

public sealed class ResourcesManagerTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps tests from seeing one another's files.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "kw-resources-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly Loader loader = new();

    public ResourcesManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Windows"));
        File.WriteAllText(Path.Combine(assets, "Windows", "Shop.json"), "{\"$type\":\"NoteAsset\",\"text\":\"shop\"}");
        File.WriteAllText(Path.Combine(assets, "Windows", "Intro.json"), "{\"$type\":\"NoteAsset\",\"text\":\"intro\"}");
        // The files name their type as "NoteAsset", and registration is what lets that name be
        // resolved on loading.
        AssetTypes.Register<NoteAsset>();
        host = new HeadlessHost(new RuntimeOptions { AssetsFolder = assets, ReadEnvironment = false });
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer using the folder when the folder is
        // deleted.
        host.Dispose();
        Directory.Delete(assets, true);
    }

    [Fact]
    public void LoadGivesTheSharedAssetOrNone()
    {
        var shop = loader.Load<NoteAsset>("Windows/Shop");

        Assert.Equal("shop", shop!.text);
        Assert.Same(shop, loader.Load("Windows/Shop"));
        Assert.Null(loader.Load<NoteAsset>("Windows/Missing"));
        Assert.True(loader.Exists<NoteAsset>("Windows/Shop"));
        Assert.False(loader.Exists<NoteAsset>("Windows/Missing"));
    }

    [Fact]
    public void LoadAllClearsTheListThenAppendsTheFolderInPathOrder()
    {
        // The stale entry shows that the list is cleared and not just appended to.
        var values = new List<NoteAsset> { new() { text = "stale" } };

        loader.LoadAll("Windows", values);

        // Shop was written before Intro, so this order comes from the paths and not from when the
        // files were created.
        Assert.Equal(["intro", "shop"], values.Select(v => v.text));
        loader.LoadAll("Nowhere", values);
        // A folder that does not exist still clears the list, leaving no results from the earlier
        // call.
        Assert.Empty(values);
    }

    [Fact]
    public void AsynchronousFormsAreAlreadyResolvedAndNeverReject()
    {
        // Starts as a real object, so finding null later proves that the callback ran and
        // delivered null.
        NoteAsset? missing = new();
        IEnumerable<NoteAsset>? all = null;

        var one = loader.LoadAsync<NoteAsset>("Windows/Missing");
        one.Done(v => missing = v);
        loader.LoadAllAsync<NoteAsset>("Windows").Done(v => all = v);

        // No frame has been stepped, so the promise was already resolved when returned. A missing
        // asset resolves with null and does not reject.
        Assert.Equal(PromiseState.Resolved, one.CurrentState);
        Assert.Null(missing);
        Assert.Equal(2, all!.Count());
    }
}
