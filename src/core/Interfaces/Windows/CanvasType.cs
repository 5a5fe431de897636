namespace Keelwork.Core;

/// <summary>The kind of root canvas a window lives on.</summary>
public enum CanvasType
{
    Window = 0,
    HUD = 1,
}
