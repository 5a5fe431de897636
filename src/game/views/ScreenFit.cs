using Engine;

namespace GAME.LevelMainScreenView;

/// <summary>
/// Keeps the whole portrait layout on screen whatever the window's shape: windows wider than 9:16 match the canvas to
/// their height, narrower ones to their width.
/// </summary>
public sealed class ScreenFit : Behaviour
{
    [EditorField] public Canvas? canvas;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (canvas == null || canvas.referenceResolution.X <= 0f || canvas.referenceResolution.Y <= 0f)
        {
            return;
        }
        var wide = Screen.Width * canvas.referenceResolution.Y >= Screen.Height * canvas.referenceResolution.X;
        canvas.matchWidthOrHeight = wide ? 1f : 0f;
    }
}
