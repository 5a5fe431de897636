using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A headless runtime with helpers to build canvases and rectangles and to drive the pointer frame by frame.</summary>
public abstract class UITest : EngineTest
{
    /// <summary>A root canvas; with the default 540x960 screen one canvas unit is one window pixel.</summary>
    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>
    /// A child rectangle anchored at the parent's top-left corner with its own top-left pivot, <paramref name="x"/> to the
    /// right and <paramref name="y"/> down from there (anchored y is up, so it is -y), as window pixels count on a root
    /// canvas at scale 1.
    /// </summary>
    protected static LayoutRect Place(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = UIObject.Create(name, parent).AddUI();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(x, -y);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A placed rectangle with an image (a raycast target).</summary>
    protected static Image PlaceImage(SceneObject parent, string name, float x, float y, float width, float height) =>
        Place(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();

    /// <summary>Puts the pointer at (x, y) window pixels and runs a frame.</summary>
    protected void MoveTo(float x, float y)
    {
        Input.MovePointer(new Vector2(x, y));
        Host.Step();
    }

    /// <summary>Presses the primary button at (x, y) and runs a frame.</summary>
    protected void Press(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y), 0, true);
        Host.Step();
    }

    /// <summary>Releases the primary button at (x, y) and runs a frame.</summary>
    protected void Release(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y), 0, false);
        Host.Step();
    }

    /// <summary>Press and release at the same place, a frame each.</summary>
    protected void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        Release(to.X, to.Y);
    }
}
