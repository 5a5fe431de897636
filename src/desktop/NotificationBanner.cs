using System.Numerics;
using Platform.Notifications;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Shows local notifications that fell due while the program runs as a banner at the top of the window, one at a time,
/// for a few seconds each. Clicking a banner opens the application "from" it, as tapping it on a phone does.
/// </summary>
sealed class NotificationBanner
{
    const float ShowSeconds = 4f;
    const float Margin = 12f;

    static readonly RlColor Background = new(32, 36, 44, 235);
    static readonly RlColor TitleColor = new(255, 255, 255, 255);
    static readonly RlColor TextColor = new(210, 214, 222, 255);

    readonly FontCache fonts;
    NotificationIntentData? current;
    float shownFor;

    public NotificationBanner(FontCache fonts) => this.fonts = fonts;

    /// <summary>Once per window frame, after the engine frame: advances the banner on screen and takes the next one.</summary>
    public void Update(float deltaSeconds, int width, int height)
    {
        if (current is not null)
        {
            shownFor += deltaSeconds;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), Bounds(width, height)))
            {
                LocalNotifications.OpenFromNotification(current.Id);
                current = null;
            }
            else if (shownFor >= ShowSeconds)
            {
                current = null;
            }
        }

        if (current is null && LocalNotifications.TryTakeBanner(out var next))
        {
            current = next;
            shownFor = 0f;
        }
    }

    public void Draw(int width, int height)
    {
        if (current is null)
        {
            return;
        }

        var box = Bounds(width, height);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, Background);
        var scale = MathF.Min(width / 540f, height / 960f);
        var titleSize = MathF.Max(12f, 22f * scale);
        var textSize = MathF.Max(10f, 18f * scale);
        var padding = 14f * scale;
        Raylib.DrawTextEx(fonts.For(titleSize), current.Notification.Title, new Vector2(box.X + padding, box.Y + padding), titleSize, 0f, TitleColor);
        Raylib.DrawTextEx(fonts.For(textSize), current.Notification.Text, new Vector2(box.X + padding, box.Y + padding + titleSize * 1.3f), textSize, 0f, TextColor);
    }

    static Rectangle Bounds(int width, int height)
    {
        var scale = MathF.Min(width / 540f, height / 960f);
        return new Rectangle(Margin * scale, Margin * scale, width - 2 * Margin * scale, 96f * scale);
    }
}
