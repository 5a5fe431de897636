namespace Engine;

/// <summary>
/// Fits its object's layout rectangle to <see cref="Screen.SafeArea"/> (as anchors over a full-screen parent) when enabled
/// and in every frame in which the screen or the safe area changed. The safe area is in window pixels with the origin at the
/// bottom-left, y up, as canvas space is, so its fractions of the window are the anchors as they stand.
/// </summary>
public sealed class SafeArea : Behaviour
{
    private RectF applied;
    private int appliedWidth;
    private int appliedHeight;

    /// <summary>Fits the rectangle now, whether or not anything changed.</summary>
    public void Apply()
    {
        var rect = SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
        applied = Screen.SafeArea;
        appliedWidth = Screen.Width;
        appliedHeight = Screen.Height;
        rect.anchorMin = new(applied.X / appliedWidth, applied.Y / appliedHeight);
        rect.anchorMax = new(applied.Right / appliedWidth, applied.Top / appliedHeight);
        rect.anchoredPosition = default;
        rect.sizeDelta = default;
    }

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (Screen.SafeArea != applied || Screen.Width != appliedWidth || Screen.Height != appliedHeight)
        {
            Apply();
        }
    }
}
