using System.Numerics;

namespace Engine;

/// <summary>
/// A view of the UI view framework: a piece of UI shown and hidden with its own animation (a fade with a slight
/// scale, or a slide in from a side), raising events when each animation starts and ends. A hidden view's object is
/// inactive. The animations run on unscaled time, so a paused game still animates its screens.
/// </summary>
public sealed class UIView : Behaviour
{
    [EditorField] public float showDuration = 0.25f;
    [EditorField] public float hideDuration = 0.2f;

    /// <summary>Where the view slides in from, in canvas units from its place; zero for a fade with a slight scale.</summary>
    [EditorField] public Vector2 slideFrom;

    /// <summary>The scale a fading view grows from (1 for a plain fade, e.g. a full-screen overlay).</summary>
    [EditorField] public float scaleFrom = 0.92f;

    private CanvasGroup? group;
    private Tween? running;
    private Vector2 home;
    private bool homeKnown;

    public event Action? ShowStarted;
    public event Action? ShowFinished;
    public event Action? HideStarted;
    public event Action? HideFinished;

    /// <summary>Shown, or showing; false once a hide has started.</summary>
    public bool IsVisible { get; private set; }

    protected override void Awake()
    {
        IsVisible = SceneObject.ActiveSelf;
    }

    /// <summary>Shows the view (activating its object) with its show animation.</summary>
    public void Show()
    {
        Stop();
        IsVisible = true;
        SceneObject.SetActive(true);
        var g = Group();
        ShowStarted?.Invoke();
        if (!IsVisible)
        {
            return;
        }
        if (showDuration <= 0f)
        {
            Place(1f, g);
            ShowFinished?.Invoke();
            return;
        }
        Place(0f, g);
        var t = 0f;
        running = Tweens.To(() => t, v => Place(t = v, g), 1f, showDuration).SetEase(Ease.OutBack).SetUnscaledTime().SetTarget(this)
            .OnComplete(() =>
            {
                running = null;
                ShowFinished?.Invoke();
            });
    }

    /// <summary>Hides the view with its hide animation; its object goes inactive at the end.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
        {
            IsVisible = false;
            return;
        }
        Stop();
        IsVisible = false;
        var g = Group();
        HideStarted?.Invoke();
        if (IsVisible)
        {
            return;
        }
        if (hideDuration <= 0f)
        {
            Finish(g);
            return;
        }
        var t = 1f;
        running = Tweens.To(() => t, v => Place(t = v, g), 0f, hideDuration).SetEase(Ease.InQuad).SetUnscaledTime().SetTarget(this)
            .OnComplete(() =>
            {
                running = null;
                Finish(g);
            });
    }

    /// <summary>Hides or shows at once, with no animation and no events (the editor's starting state).</summary>
    public void SetVisibleInstantly(bool visible)
    {
        Stop();
        IsVisible = visible;
        Place(1f, Group());
        SceneObject.SetActive(visible);
    }

    private void Finish(CanvasGroup g)
    {
        Place(1f, g);
        SceneObject.SetActive(false);
        HideFinished?.Invoke();
    }

    private void Stop()
    {
        if (running is { } tween)
        {
            running = null;
            tween.Kill();
        }
    }

    private CanvasGroup Group() => group ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    // 0 is fully out, 1 fully in.
    private void Place(float t, CanvasGroup g)
    {
        g.alpha = Math.Clamp(t, 0f, 1f);
        if (SceneObject.GetComponent<LayoutRect>() is not { } rect)
        {
            return;
        }
        if (!homeKnown)
        {
            home = rect.anchoredPosition;
            homeKnown = true;
        }
        if (slideFrom == Vector2.Zero)
        {
            var s = scaleFrom + (1f - scaleFrom) * t;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
        else
        {
            rect.anchoredPosition = home + slideFrom * (1f - t);
        }
    }
}
