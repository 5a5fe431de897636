using System.Globalization;
using System.Numerics;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// A vertical list inside a scroll view that makes only as many row views as fit in the visible area plus one, sizes
/// the content for every value and, as the content scrolls, moves the row that left the visible area to the other end
/// and binds it to the value that belongs there. It has no per-frame callback: its owner calls
/// <see cref="UpdateElements{E, T}"/> each frame and after each binding. Main thread only.
/// </summary>
public class InfiniteElementSet : ElementSet
{
    /// <summary>Vertical gap added below every row.</summary>
    [EditorField] public float spacing;

    /// <summary>The scroll view whose viewport is the visible area and whose content holds the rows.</summary>
    [EditorField] public ScrollRect? scrollRect;

    // Every value of the last binding, in order; the set is not generic, so they are held as objects.
    internal readonly List<object?> valuesCache;

    // Row pitch: the template's height plus the spacing, taken at each binding.
    internal float elementHeight;

    // Index of the value shown by the top row slot.
    internal int currentPivot;

    // Number of row slots: the rows that fit in the viewport, plus one.
    internal int visibleElementCount;

    // The row views from top to bottom: slot k shows value currentPivot + k; slots past the last value stay empty.
    internal Element?[] currentElementsList = [];

    // Scratch of the same length; a rotation writes the new order here and swaps the two.
    internal Element?[] elementsCache = [];

    public InfiniteElementSet()
    {
        valuesCache = new List<object?>();
    }

    /// <summary>
    /// Binds from the top: sizes the content for every value, gives the first rows (made under the scroll view's
    /// content when missing) their values with <paramref name="initMethod"/> and places them one pitch apart. The
    /// values are walked twice (count, then bind), so they must yield the same items both times. Skipped, with an
    /// error logged and nothing changed, when the template, the scroll view or its content is missing, a view lacks an
    /// <typeparamref name="E"/>, or the row pitch is not above 0.
    /// </summary>
    public override void SetUp<E, T>(IEnumerable<T> values, Action<T, E> initMethod)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(initMethod);
        if (!CheckViews<E>())
        {
            return;
        }
        var content = scrollRect != null && scrollRect.IsAlive ? scrollRect.content : null;
        if (content == null || !content.IsAlive)
        {
            Log.Error("Cannot init InfiniteElementSet <b>" + Name + "</b>, scroll view or its content is null!");
            return;
        }
        var template = element!;
        var height = template.LayoutRect.Rect.Height + spacing;
        if (!(height > 0f))
        {
            Log.Error("Cannot init InfiniteElementSet <b>" + Name + "</b>, element height " + height.ToString(CultureInfo.InvariantCulture) + " is not above 0!");
            return;
        }

        elementHeight = height;
        visibleElementCount = (int)MathF.Ceiling(scrollRect!.View.Rect.Height / elementHeight) + 1;
        if (visibleElementCount < 1)
        {
            visibleElementCount = 1;
        }
        var count = 0;
        foreach (var _ in values)
        {
            count++;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, elementHeight * count);
        currentPivot = 0;
        valuesCache.Clear();
        Clear();
        currentElementsList = new Element?[visibleElementCount];
        elementsCache = new Element?[visibleElementCount];

        var templateView = template.GetComponent<E>()!;
        var i = 0;
        foreach (var value in values)
        {
            if (i < visibleElementCount)
            {
                E view;
                if (i < elements.Count)
                {
                    view = elements[i].GetComponent<E>()!;
                }
                else
                {
                    view = Objects.Instantiate(templateView, content.SceneObject);
                    elements.Add(view);
                }
                currentElementsList[i] = view;
                initMethod(value, view);
                var rect = view.LayoutRect;
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -elementHeight * i);
                view.SceneObject.SetActive(true);
            }
            valuesCache.Add(value);
            i++;
        }
    }

    /// <summary>
    /// Brings the rows in line with the content's scroll position; call it each frame. Each row passed moves one view
    /// to the other end and re-binds it with <see cref="ElementFor{T}.SetUp"/>. <typeparamref name="E"/> and
    /// <typeparamref name="T"/> must be the types of the last binding. Allocates nothing.
    /// </summary>
    public void UpdateElements<E, T>()
        where E : ElementFor<T>
    {
        if (scrollRect == null || !scrollRect.IsAlive || scrollRect.content == null || valuesCache.Count == 0)
        {
            return;
        }
        var y = scrollRect.content.anchoredPosition.Y;
        // A row moves only once the content has scrolled more than a whole pitch past its top.
        var target = MathF.Ceiling((y - elementHeight) / elementHeight);
        var upper = valuesCache.Count - visibleElementCount;
        if (target < 0f)
        {
            target = 0f;
        }
        else if (target > upper)
        {
            // With fewer values than slots the bound is negative, and no row ever moves.
            target = upper;
        }
        var targetPivot = (int)target;
        var last = visibleElementCount - 1;
        var travel = elementHeight * visibleElementCount;

        while (currentPivot < targetPivot)
        {
            currentPivot++;
            var view = currentElementsList[0]!;
            for (var k = 1; k <= last; k++)
            {
                elementsCache[k - 1] = currentElementsList[k];
            }
            elementsCache[last] = view;
            ((E)view).SetUp((T)valuesCache[currentPivot + last]!);
            Swap();
            Move(view, -travel);
        }

        if (targetPivot < currentPivot && targetPivot < 0)
        {
            currentPivot = 0;
            return;
        }
        while (targetPivot < currentPivot)
        {
            currentPivot--;
            var view = currentElementsList[last]!;
            for (var k = last; k >= 1; k--)
            {
                elementsCache[k] = currentElementsList[k - 1];
            }
            elementsCache[0] = view;
            ((E)view).SetUp((T)valuesCache[currentPivot]!);
            Swap();
            Move(view, travel);
        }
    }

    private static void Move(Element view, float dy)
    {
        var rect = view.LayoutRect;
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, rect.anchoredPosition.Y + dy);
    }

    private void Swap() => (currentElementsList, elementsCache) = (elementsCache, currentElementsList);
}
