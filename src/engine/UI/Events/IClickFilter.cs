namespace Engine;

/// <summary>
/// A click handler that takes only some clicks: where it does not, the click goes on up the parent chain as if it had no
/// click handler (a label takes clicks on its links only, so a button under its text still gets the rest).
/// </summary>
internal interface IClickFilter
{
    /// <summary>Whether the click at the pointer of <paramref name="data"/> is this handler's.</summary>
    bool TakesClick(PointerEventData data);
}
