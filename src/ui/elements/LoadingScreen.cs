/*
 * Keeps the reported progress apart from the drawn fill, and Update moves the fill toward it every
 * frame. Show and Hide take effect at once and return promises that are already resolved.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>The screen the boot shows while the application starts: a bar that eases toward the progress, and the version.</summary>
public class LoadingScreen : Behaviour, ILoadingScreen
{
    private const float EaseRate = 5f;

    [EditorField] public Image? loadingBar;
    [EditorField] public Label? versionText;
    private float currentLoadingProgress;

    public virtual IPromise Show()
    {
        if (loadingBar != null)
        {
            loadingBar.fillAmount = 0f;
        }
        SceneObject.SetActive(true);
        return Promise.Resolved();
    }

    public virtual IPromise Hide()
    {
        SceneObject.SetActive(false);
        return Promise.Resolved();
    }

    public virtual void SetLoadProgress(float progress) => currentLoadingProgress = progress;

    public virtual void SetVersion(string version)
    {
        if (versionText != null)
        {
            versionText.text = version;
        }
    }

    protected override void Update()
    {
        if (loadingBar != null)
        {
            // The step is a share of the remaining gap: at 0.02 s per frame it is 0.1, so a fill
            // going from 0 to 1 reads 0.1, then 0.19. Frames longer than 0.2 s would overshoot
            // without the clamp.
            loadingBar.fillAmount = float.Lerp(loadingBar.fillAmount, currentLoadingProgress, Math.Clamp(Time.DeltaTime * EaseRate, 0f, 1f));
        }
    }
}
