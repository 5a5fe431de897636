namespace Keelwork.Windows;

/// <summary>One queued change: a kind and the window or windows it concerns (no closure per action).</summary>
internal readonly record struct WindowAction(WindowActionKind Kind, Window? Window, List<Window>? Windows = null);
