namespace Keelwork.Windows;

/// <summary>The changes the window manager queues.</summary>
internal enum WindowActionKind
{
    ShowSingle,
    ShowFullScreen,
    HideTopLayer,
    HidePopUp,
    HideSingle,
    HideAll,
    SetStack,
}
