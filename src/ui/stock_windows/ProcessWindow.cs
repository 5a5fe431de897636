using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>A spinner while a promise runs: hides on success, shows an error panel and the close button on failure.</summary>
public class ProcessWindow : Keelwork.Windows.WindowWithArgs<IPromise>
{
    private const float SpinDegreesPerSecond = 360f;

    [EditorField] public SceneObject? errorPanel;
    [EditorField] public LayoutRect? progressIcon;
    [EditorField] public SceneObject? processPanel;

    protected override void OnStartShowing(IPromise promise)
    {
        base.OnStartShowing(promise);
        errorPanel?.SetActive(false);
        SetCloseButtonActive(false);
        progressIcon?.SceneObject.SetActive(true);
        processPanel?.SetActive(true);
        if (promise == null)
        {
            return;
        }
        // A promise of an earlier showing that settles later no longer acts on the window.
        promise.Done(() =>
        {
            if (ReferenceEquals(Arguments, promise))
            {
                Hide();
            }
        });
        promise.Catch(_ =>
        {
            if (!ReferenceEquals(Arguments, promise))
            {
                return;
            }
            progressIcon?.SceneObject.SetActive(false);
            errorPanel?.SetActive(true);
            SetCloseButtonActive(true);
            processPanel?.SetActive(false);
        });
    }

    protected override void Update()
    {
        if (progressIcon != null)
        {
            Rotator.Turn(progressIcon.Transform, SpinDegreesPerSecond * Time.UnscaledDeltaTime);
        }
    }
}
