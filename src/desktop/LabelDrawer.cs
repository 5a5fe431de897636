using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws the live <see cref="ScreenLabel"/>s over the scene, in the order they were enabled.</summary>
internal sealed class LabelDrawer : IDisposable
{
    private readonly FontCache fonts;

    public LabelDrawer(string? fontPath) => fonts = new FontCache(fontPath);

    /// <summary>The label font, shared with the other overlays.</summary>
    public FontCache Fonts => fonts;

    public void Draw(int width, int height)
    {
        var window = new Vector2(width, height);
        var labels = ScreenLabel.Live;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsAlive || string.IsNullOrEmpty(label.Text))
            {
                continue;
            }

            var size = label.ScaledFontSize(window);
            if (size < 1f)
            {
                continue;
            }

            var font = fonts.For(size);
            const float spacing = 0f;
            var box = Raylib.MeasureTextEx(font, label.Text, size, spacing);
            var topLeft = label.TopLeft(window, box);
            // Whole pixels keep the glyph edges sharp.
            topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
            Raylib.DrawTextEx(font, label.Text, topLeft, size, spacing, label.Color.ToRaylib());
        }
    }

    public void Dispose() => fonts.Dispose();
}
