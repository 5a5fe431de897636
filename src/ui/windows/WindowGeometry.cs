using System.Numerics;
using Engine;

namespace Keelwork.Windows;

/// <summary>The few layout moves the window manager makes, in one place.</summary>
internal static class WindowGeometry
{
    /// <summary>Moves <paramref name="rect"/> under <paramref name="parent"/> so it stays where it is on the canvas.</summary>
    public static void SetParentKeepingWorld(LayoutRect rect, LayoutRect parent) => rect.SetParentKeepingRect(parent.SceneObject);

    /// <summary>Puts the container's pivot on the window's pivot, so the transition scales about the window.</summary>
    public static void PlaceAt(LayoutRect container, LayoutRect window)
    {
        PlaceAtOrigin(container);
        container.Position = window.Position;
    }

    /// <summary>The container over its whole parent, at no offset.</summary>
    public static void PlaceAtOrigin(LayoutRect container)
    {
        container.FillParent();
        container.Transform.LocalPosition = Vector3.Zero;
    }
}
