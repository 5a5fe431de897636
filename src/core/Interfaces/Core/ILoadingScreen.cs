namespace Keelwork.Core;

/// <summary>The loading screen a scene boot shows while the application starts.</summary>
public interface ILoadingScreen
{
    IPromise Show();

    IPromise Hide();

    /// <summary>Start-up progress, 0 to 1.</summary>
    void SetLoadProgress(float progress);

    void SetVersion(string version);
}
