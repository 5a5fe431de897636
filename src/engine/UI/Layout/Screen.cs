namespace Engine;

/// <summary>
/// The window as the UI sees it, in window pixels. The host sets the size (tests: <see cref="HeadlessHost.Resize"/>) after <see cref="Runtime.Initialize"/>
/// and on every resize; headless runs keep 540x960. Main thread only.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static int width = DefaultWidth;
    private static int height = DefaultHeight;
    private static RectF? safeAreaOverride;
    private static RectF? safeAreaSetting;

    /// <summary>Window width in pixels (at least 1).</summary>
    public static int Width
    {
        get => width;
        internal set => width = System.Math.Max(1, value);
    }

    /// <summary>Window height in pixels (at least 1).</summary>
    public static int Height
    {
        get => height;
        internal set => height = System.Math.Max(1, value);
    }

    /// <summary>
    /// The part of the window clear of notches and system bars, in window pixels with the origin at the window's
    /// bottom-left and y up (X, Y is the area's bottom-left corner; unlike <see cref="Input.PointerPosition"/>), clipped to
    /// the window. The whole window unless the host set one or the setting "safeArea" ("x,y,width,height", the same form)
    /// gives one.
    /// </summary>
    public static RectF SafeArea
    {
        get
        {
            var whole = new RectF(0f, 0f, width, height);
            var area = safeAreaOverride ?? safeAreaSetting;
            return area is { } a ? a.Intersect(whole) : whole;
        }
    }

    /// <summary>Sets the window size in pixels.</summary>
    internal static void SetSize(int newWidth, int newHeight)
    {
        var oldWidth = width;
        var oldHeight = height;
        Width = newWidth;
        Height = newHeight;
        if (width != oldWidth || height != oldHeight)
        {
            CanvasWalk.MayHaveChanged();
        }
    }

    /// <summary>Sets the safe area the host reports, in the form of <see cref="SafeArea"/> (window pixels, origin at the
    /// bottom-left, y up); null goes back to the setting or the whole window. A rectangle with a non-finite or negative
    /// number is refused with a warning and changes nothing.</summary>
    internal static void SetSafeArea(RectF? area)
    {
        if (area is { } a && !(float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Width) && float.IsFinite(a.Height) && a.Width >= 0f && a.Height >= 0f))
        {
            Log.Warning("Ignoring a safe area that is not a finite rectangle: " + a);
            return;
        }
        if (area != safeAreaOverride)
        {
            safeAreaOverride = area;
            CanvasWalk.MayHaveChanged();
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        width = DefaultWidth;
        height = DefaultHeight;
        safeAreaOverride = null;
        safeAreaSetting = null;
    }

    /// <summary>Reads the "safeArea" setting; the runtime calls it once the settings are in.</summary>
    internal static void ReadSettings()
    {
        safeAreaSetting = null;
        var text = Settings.Get("safeArea");
        if (text != null)
        {
            if (RectF.TryParse(text, out var rect))
            {
                safeAreaSetting = rect;
            }
            else
            {
                Log.Warning("The setting safeArea must be \"x,y,width,height\" in window pixels; using the whole screen.");
            }
        }
    }
}
