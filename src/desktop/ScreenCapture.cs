using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Writes what has been drawn so far this frame to an image file; call before the frame is presented.</summary>
internal static class ScreenCapture
{
    /// <summary>True when the file was written. The path may be relative to the working folder; its folder is made when missing.</summary>
    public static bool Write(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Text and 2D shapes are batched: flush them so they are in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, fullPath);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
