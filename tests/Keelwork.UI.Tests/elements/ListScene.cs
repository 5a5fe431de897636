using System.Numerics;
using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

/// <summary>Builds lists on a root canvas (540x960, one canvas unit per window pixel).</summary>
public static class ListScene
{
    /// <summary>A set over the whole canvas with a clickable 100x50 template in its top-left corner.</summary>
    public static ElementSet PlainSet()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var list = UIObject.Create("List", canvas);
        list.GetComponent<LayoutRect>()!.FillParent();
        var set = list.AddComponent<ElementSet>();
        set.element = Row(list, "Row", 100f, 50f);
        return set;
    }

    /// <summary>
    /// A scroll view with a viewport of <paramref name="viewportHeight"/> and a top-anchored content, and a recycling
    /// set whose template is <paramref name="rowHeight"/> high.
    /// </summary>
    public static InfiniteElementSet RecyclingSet(float rowHeight, float spacing, float viewportHeight)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scroll = UIObject.Create("Scroll", canvas);
        var viewport = TopLeft(UIObject.Create("Viewport", scroll), 300f, viewportHeight);
        var content = UIObject.Create("Content", viewport.SceneObject).GetComponent<LayoutRect>()!;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var scrollRect = scroll.AddComponent<ScrollRect>();
        scrollRect.viewport = viewport;
        scrollRect.content = content;

        var list = UIObject.Create("Leaderboard", canvas);
        var set = list.AddComponent<InfiniteElementSet>();
        set.spacing = spacing;
        set.scrollRect = scrollRect;
        set.element = Row(list, "Row", 300f, rowHeight);
        return set;
    }

    public static NumberView View(this ElementSet set, int index) => (NumberView)set.elements[index];

    private static NumberView Row(SceneObject parent, string name, float width, float height)
    {
        var row = UIObject.Create(name, parent);
        TopLeft(row, width, height);
        row.AddComponent<Image>();
        return row.AddComponent<NumberView>();
    }

    private static LayoutRect TopLeft(SceneObject obj, float width, float height)
    {
        var rect = obj.GetComponent<LayoutRect>()!;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }
}
