/*
 * Stands in for a loading screen by journalling its calls. Show and Hide return promises that are
 * already resolved, so a boot waiting on them is not held up by the screen.
 */
using Engine;
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Booting;

public sealed class TestLoadingScreen : Behaviour, ILoadingScreen
{
    public IPromise Show()
    {
        Journal.Write("Screen.Show");
        return Promise.Resolved();
    }

    public IPromise Hide()
    {
        Journal.Write("Screen.Hide");
        return Promise.Resolved();
    }

    public void SetLoadProgress(float progress) => Journal.Write("Screen.Progress " + progress);

    public void SetVersion(string version) => Journal.Write("Screen.Version");
}
