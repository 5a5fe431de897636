/*
 * Routes pointer events to components through a table built once, when the class is first used. A
 * caller asks Handles first and calls Deliver only on a yes, since Deliver casts without checking.
 */
namespace Engine;

/// <summary>
/// The one table from an event kind to its handler interface: whether a component handles the kind, and the call that
/// delivers it. Indexed by <see cref="PointerEventKind"/>.
/// </summary>
internal static class PointerDispatch
{
    private static readonly Entry[] Table = Build();

    /// <summary>
    /// The table's type test runs first, so a filter is asked only about clicks, and only on a
    /// component that is also a click handler; data is read for nothing else.
    /// </summary>
    public static bool Handles(Component component, PointerEventKind kind, PointerEventData data) =>
        Table[(int)kind].Handles(component) && (kind != PointerEventKind.Click || component is not IClickFilter filter || filter.TakesClick(data));

    /// <summary>
    /// Throws InvalidCastException when the component lacks the kind's interface.
    /// </summary>
    public static void Deliver(Component component, PointerEventKind kind, PointerEventData data) => Table[(int)kind].Deliver(component, data);

    private static Entry[] Build()
    {
        // Sized by the number of kinds, so their values must stay contiguous from 0: nine kinds
        // give indexes 0 to 8, Scroll last. A kind without a row here keeps null delegates, and
        // using it throws.
        var table = new Entry[Enum.GetValues<PointerEventKind>().Length];
        table[(int)PointerEventKind.Down] = new(static c => c is IPointerDownHandler, static (c, d) => ((IPointerDownHandler)c).OnPointerDown(d));
        table[(int)PointerEventKind.Up] = new(static c => c is IPointerUpHandler, static (c, d) => ((IPointerUpHandler)c).OnPointerUp(d));
        table[(int)PointerEventKind.Click] = new(static c => c is IPointerClickHandler, static (c, d) => ((IPointerClickHandler)c).OnPointerClick(d));
        table[(int)PointerEventKind.Enter] = new(static c => c is IPointerEnterHandler, static (c, d) => ((IPointerEnterHandler)c).OnPointerEnter(d));
        table[(int)PointerEventKind.Exit] = new(static c => c is IPointerExitHandler, static (c, d) => ((IPointerExitHandler)c).OnPointerExit(d));
        table[(int)PointerEventKind.BeginDrag] = new(static c => c is IBeginDragHandler, static (c, d) => ((IBeginDragHandler)c).OnBeginDrag(d));
        table[(int)PointerEventKind.Drag] = new(static c => c is IDragHandler, static (c, d) => ((IDragHandler)c).OnDrag(d));
        table[(int)PointerEventKind.EndDrag] = new(static c => c is IEndDragHandler, static (c, d) => ((IEndDragHandler)c).OnEndDrag(d));
        table[(int)PointerEventKind.Scroll] = new(static c => c is IScrollHandler, static (c, d) => ((IScrollHandler)c).OnScroll(d));
        return table;
    }

    private readonly record struct Entry(Func<Component, bool> Handles, Action<Component, PointerEventData> Deliver);
}
