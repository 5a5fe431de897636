namespace Engine.Desktop;

/// <summary>How <see cref="WindowHost.Run"/> opens and runs the window.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>Initial client size in pixels; portrait by default. The window stays resizable.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>When set, the host quits (as the close button does) after this many engine frames.</summary>
    public int? Frames { get; init; }

    /// <summary>When set, the last frame is written there as a PNG before the host quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Smooths polygon edges (4x multisampling). Off by default: software GL pays for it on every pixel.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>The TTF font for labels. Default: Fonts/DejaVuSans.ttf in the asset folder.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// The TTF font for bold UI text. Default: Fonts/DejaVuSans-Bold.ttf in the asset folder when <see cref="FontPath"/> is the
    /// default too; without one, bold text is drawn thickened from the regular font.
    /// </summary>
    public string? BoldFontPath { get; init; }
}
