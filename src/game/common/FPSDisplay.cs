using System.Globalization;
using System.Numerics;
using Engine;

namespace GAME.FPS;

/// <summary>
/// A frame-rate label in the top-left corner, over the 3D scene: the smoothed frame time as whole frames per second.
/// Kept across scene loads; the label shows only while <see cref="show"/> is set.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    private const string Format = " ({1:0.} fps)";
    private const int CachedTexts = 1000;

    // One text per whole frame rate, made the first time it is shown, so the label allocates nothing per frame.
    private static readonly string?[] texts = new string?[CachedTexts];

    [EditorField] public bool show;
    [EditorField] public bool setTo60FPS;

    /// <summary>The smoothed unscaled frame time in seconds; starts at 0.</summary>
    public float deltaTime;

    private ScreenLabel? label;

    /// <summary>The label's text as last drawn; empty before the first drawing.</summary>
    public string Text => label?.Text ?? "";

    protected override void Awake()
    {
        label = SceneObject.GetComponent<ScreenLabel>() ?? SceneObject.AddComponent<ScreenLabel>();
        label.Alignment = LabelAlignment.TopLeft;
        label.Position = Vector2.Zero;
        label.Color = new Color(0f, 0f, 0.5f, 1f);
        label.Enabled = false;
    }

    protected override void Start()
    {
        Objects.KeepAcrossLoads(SceneObject.Root);
        if (setTo60FPS)
        {
            Time.TargetFrameRate = 60;
        }
    }

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void LateUpdate()
    {
        if (label is null)
        {
            return;
        }
        label.Enabled = show;
        if (!show)
        {
            return;
        }
        // The font is 2 % of the screen height in whole pixels; the label measures in reference pixels.
        var pixels = Screen.Height * 2 / 100;
        var scale = MathF.Min(Screen.Width / ScreenLabel.ReferenceWidth, Screen.Height / ScreenLabel.ReferenceHeight);
        label.FontSize = scale > 0f ? pixels / scale : pixels;
        label.Text = TextFor(1f / deltaTime, deltaTime);
    }

    private static string TextFor(float fps, float delta)
    {
        if (float.IsFinite(fps) && fps >= 0f)
        {
            var whole = (int)MathF.Round(fps, MidpointRounding.AwayFromZero);
            if (whole < CachedTexts)
            {
                return texts[whole] ??= string.Format(CultureInfo.InvariantCulture, Format, delta * 1000f, (float)whole);
            }
        }
        return string.Format(CultureInfo.InvariantCulture, Format, delta * 1000f, fps);
    }
}
