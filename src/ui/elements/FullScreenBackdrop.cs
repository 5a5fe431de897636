using System.Numerics;
using Engine;
using Keelwork.Windows;

namespace Keelwork.Utils;

/// <summary>
/// Keeps a pop-up's backdrop at the size of its root canvas while the window manager's transition scales the window: the
/// window grows and shrinks, its dim stays full-screen and only fades. Allocation-free per frame.
/// </summary>
public class FullScreenBackdrop : Behaviour
{
    // Below this the window is next to invisible (the transition fades as it scales); the counter-scale stops growing.
    private const float SmallestScale = 0.01f;

    protected override void LateUpdate()
    {
        var scale = 1f;
        for (var above = Transform.Parent; above != null && above.SceneObject.GetComponent<RootCanvas>() == null; above = above.Parent)
        {
            scale *= above.LocalScale.X;
        }
        var counter = 1f / MathF.Max(scale, SmallestScale);
        if (Transform.LocalScale.X != counter)
        {
            Transform.LocalScale = new Vector3(counter, counter, 1f);
        }
    }
}
