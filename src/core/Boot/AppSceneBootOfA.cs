using Engine;

namespace Keelwork.Core;

/// <summary>
/// A boot that shows a loading screen while the application starts, then loads a main scene additively;
/// before a restart it unloads that scene and shows the loading screen again.
/// </summary>
public abstract class AppSceneBoot<A> : AppBoot<A> where A : App<A>, new()
{
    /// <summary>The scene loaded after start-up; may name none.</summary>
    [EditorField]
    public SceneLink? mainScene;

    /// <summary>A scene object carrying the loading screen component; may be absent.</summary>
    [EditorField]
    public SceneObject? loadingScreenWrapper;

    public virtual int targetFrameRate => 60;

    /// <summary>The screen's sleep timeout; -1 never sleeps.</summary>
    public virtual int sleepTimeout => -1;

    /// <summary>The loading screen in use, or null.</summary>
    protected ILoadingScreen? loadingScreen;

    protected SceneOperation? sceneUnloadOperation;

    protected override void OnAppWillBoot()
    {
        Application.TargetFrameRate = targetFrameRate;
        Application.SleepTimeout = sleepTimeout;
        if (loadingScreenWrapper is not null)
        {
            loadingScreen = loadingScreenWrapper.GetComponent<ILoadingScreen>();
        }
        loadingScreen?.SetVersion(Application.Version);
        ShowLoadingScreen();
        base.OnAppWillBoot();
    }

    protected override void OnLoadingProgressChanged(float progress)
    {
        loadingScreen?.SetLoadProgress(progress);
    }

    protected override void OnAppInitialized()
    {
        base.OnAppInitialized();
        LoadMainScene().Always(_ =>
        {
            HideLoadingScreen();
            OnMainSceneLoaded();
        });
    }

    protected override void OnAppWillBeRestarted()
    {
        base.OnAppWillBeRestarted();
        if (mainScene is not null && mainScene.HasValue)
        {
            try
            {
                sceneUnloadOperation = Scenes.Unload(mainScene.ToString());
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        ShowLoadingScreen();
    }

    protected override bool IsReadyToRestart() => sceneUnloadOperation is null || sceneUnloadOperation.IsDone;

    public virtual IPromise ShowLoadingScreen()
    {
        if (loadingScreen is null)
        {
            return Promise.Resolved();
        }
        loadingScreen.SetLoadProgress(0);
        return loadingScreen.Show();
    }

    /// <summary>Runs once the main scene has loaded (or failed to), after the loading screen was asked to hide.</summary>
    protected virtual void OnMainSceneLoaded()
    {
    }

    public virtual IPromise HideLoadingScreen() => loadingScreen is null ? Promise.Resolved() : loadingScreen.Hide();

    /// <summary>Loads the main scene additively; resolves with whether the loading is done. Never rejects.</summary>
    public virtual IPromise<bool> LoadMainScene()
    {
        if (mainScene is null || !mainScene.HasValue)
        {
            return Promise<bool>.Resolved(true);
        }
        SceneOperation? operation;
        try
        {
            operation = Scenes.Load(mainScene.ToString(), LoadMode.Additive);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return Promise<bool>.Resolved(false);
        }
        if (operation is null || operation.IsDone)
        {
            return Promise<bool>.Resolved(true);
        }
        var result = Promise<bool>.Create();
        operation.Completed += done => result.Resolve(done.IsDone);
        return result;
    }
}
