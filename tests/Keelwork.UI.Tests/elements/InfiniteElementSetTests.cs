/*
 * Checks a list that shows many values through a few recycled row views inside a scroll view.
 * SetUp creates the rows from a template and binds the first values; UpdateElements then reads the
 * content's anchored position, moves rows that were scrolled past to the other end and rebinds
 * them. Scrolling is simulated by setting that position and calling UpdateElements by hand. Two
 * collections matter: elements does not follow the rotation, while currentElementsList holds the
 * views by slot, counted from currentPivot, with null in slots that have no value.
 */
using System.Numerics;
using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

public sealed class InfiniteElementSetTests
{
    // Rows 90 high with 10 of spacing in a 450 high viewport: a pitch of 100 and six row slots.
    private static InfiniteElementSet MakeSet() => ListScene.RecyclingSet(90f, 10f, 450f);

    [Fact]
    public void BindingMakesOneSlotMoreThanFitsAndSizesTheContentForEveryValue()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();

        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));

        // elementHeight is the pitch, 90 + 10 = 100, not the bare row height. The viewport spans
        // 4.5 pitches, so up to six rows can be partly visible in mid-scroll.
        Assert.Equal(100f, set.elementHeight);
        Assert.Equal(6, set.visibleElementCount);
        Assert.Equal(6, set.elements.Count);
        // 20 values times 100 gives 2000, so the spacing after the last row is counted too. The
        // width stays 0 because the content's anchors already stretch it across the viewport.
        Assert.Equal(2000f, set.scrollRect!.content!.sizeDelta.Y);
        Assert.Equal(0f, set.scrollRect.content.sizeDelta.X);
        AssertRows(set, 0, 6);
        Assert.All(set.elements, e => Assert.Same(set.scrollRect.content.SceneObject, e.SceneObject.Parent));
    }

    [Fact]
    public void BindingGivesValuesToDeactivatedRowsWithoutInitOrShow()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        set.SetUp<NumberView, int>(Enumerable.Range(0, 3));

        set.SetUp<NumberView, int>(Enumerable.Range(5, 3));

        // The second binding reuses the row: it hides it, hands over the new value while it is
        // still inactive and only then activates it. Init and Show would have left entries here.
        Assert.Equal(["SetUp 0 hidden", "Hide", "SetUp 5 hidden"], set.View(0).Calls);
        Assert.True(set.View(0).SceneObject.ActiveSelf);
        Assert.False(set.element!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The pivot is the number of whole rows scrolled out above. Exactly 100 still counts as 0, and
    /// 100.5 is the first step to 1. It is held between 0 and 20 - 6 = 14, so 99999 gives 14 and
    /// -250 gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { 100f }, 0)]
    [InlineData(new[] { 100.5f }, 1)]
    [InlineData(new[] { 350f }, 3)]
    [InlineData(new[] { 1550f }, 14)]
    [InlineData(new[] { 99999f }, 14)]
    [InlineData(new[] { -250f }, 0)]
    [InlineData(new[] { 1550f, 0f }, 0)]
    [InlineData(new[] { 350f, 100.5f }, 1)]
    [InlineData(new[] { 100.5f, 350f, 1200f, 250f }, 2)]
    public void ScrollingRotatesRowsSoEachShowsTheValueOfItsPlace(float[] positions, int pivot)
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));
        var expectedRebinds = 0;
        var previous = 0;
        foreach (var y in positions)
        {
            set.scrollRect!.content!.anchoredPosition = new Vector2(0f, y);
            set.UpdateElements<NumberView, int>();
            // The pivot between steps is read from the set, not predicted, so the data pins only
            // the last one. The distance is summed per step because moving down and back costs
            // rebinds both ways: 1550 then 0 adds 14 + 14 = 28 to the first six.
            expectedRebinds += Math.Abs(set.currentPivot - previous);
            previous = set.currentPivot;
        }

        Assert.Equal(pivot, set.currentPivot);
        AssertRows(set, pivot, 6);
        // One re-binding per row passed, no more.
        Assert.Equal(6 + expectedRebinds, set.elements.Sum(e => ((NumberView)e).CountOf("SetUp")));
        Assert.Equal(6, set.elements.Count);
    }

    [Fact]
    public void OneRowPastAPitchMovesTheTopViewToTheBottom()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));
        // Held from before the scroll, so the later checks can tell a moved view from a newly
        // created one.
        var top = set.View(0);

        set.scrollRect!.content!.anchoredPosition = new Vector2(0f, 100.5f);
        set.UpdateElements<NumberView, int>();

        Assert.Same(top, set.currentElementsList[5]);
        // Slot 5 at pivot 1 is place 6, hence y = -100 * 6 and value 6.
        Assert.Equal(-600f, top.LayoutRect.anchoredPosition.Y);
        Assert.Equal(6, top.Value);
        Assert.Same(set.View(1), set.currentElementsList[0]);
    }

    /// <summary>
    /// With six slots the highest pivot is count - 6, floored at 0, so neither four nor six values
    /// leave room to rotate. Six values make the content 600 high, and even an offset of 150, more
    /// than one pitch, must not move a row.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void WithNoMoreValuesThanSlotsNoRowEverMoves(int count)
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        set.SetUp<NumberView, int>(Enumerable.Range(0, count));

        foreach (var y in new[] { 150f, 500f, 5000f, -100f })
        {
            set.scrollRect!.content!.anchoredPosition = new Vector2(0f, y);
            set.UpdateElements<NumberView, int>();

            Assert.Equal(0, set.currentPivot);
            AssertRows(set, 0, count);
        }
        Assert.Equal(count, set.elements.Count);
        // Four values leave two null slots, and six leave none.
        Assert.Equal(6 - count, set.currentElementsList.Count(e => e == null));
    }

    [Fact]
    public void BindingAgainWhileScrolledStartsFromTheTopAndTheNextUpdateCatchesUp()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        var content = set.scrollRect!.content!;
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));
        content.anchoredPosition = new Vector2(0f, 350f);
        set.UpdateElements<NumberView, int>();

        // Rebinding resets the pivot but not the content position, so until the next update the
        // rows sit at the top while the view is still scrolled to 350.
        set.SetUp<NumberView, int>(Enumerable.Range(100, 10));

        Assert.Equal(0, set.currentPivot);
        Assert.Equal(1000f, content.sizeDelta.Y);
        Assert.Equal(350f, content.anchoredPosition.Y);
        AssertRows(set, 0, 6, first: 100);

        set.UpdateElements<NumberView, int>();

        // Ten values allow a pivot up to 4, so 350 gives 3 again and the slots show 103 to 108.
        Assert.Equal(3, set.currentPivot);
        AssertRows(set, 3, 6, first: 100);
    }

    [Fact]
    public void BindingNothingHidesEveryRowAndUpdatesDoNothing()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));

        set.SetUp<NumberView, int>([]);
        // The offset would rotate rows if any value were bound; with none, the update has to leave
        // the pivot at 0.
        set.scrollRect!.content!.anchoredPosition = new Vector2(0f, 700f);
        set.UpdateElements<NumberView, int>();

        Assert.Equal(0, set.ActiveElementsCount);
        Assert.Equal(0f, set.scrollRect.content.sizeDelta.Y);
        Assert.Equal(0, set.currentPivot);
        Assert.All(set.elements, e => Assert.Equal("Hide", ((NumberView)e).Calls[^1]));
    }

    [Fact]
    public void UpdatingBeforeAnyBindingOrWithoutAScrollViewDoesNothing()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        // The offset stays at 700 for the whole test, so the rows can remain at pivot 0 only if
        // both updates return early and SetUp ignores the position.
        set.scrollRect!.content!.anchoredPosition = new Vector2(0f, 700f);

        set.UpdateElements<NumberView, int>();
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));
        set.scrollRect = null;
        set.UpdateElements<NumberView, int>();

        Assert.Equal(0, set.currentPivot);
        AssertRows(set, 0, 6);
    }

    /// <summary>
    /// The pitch is row height plus spacing: 0 + 0 = 0 and 50 - 60 = -10. The check comes before
    /// any view is created or the content is sized.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "Cannot init InfiniteElementSet <b>Leaderboard</b>, element height 0 is not above 0!")]
    [InlineData(50f, -60f, "Cannot init InfiniteElementSet <b>Leaderboard</b>, element height -10 is not above 0!")]
    public void ARowPitchNotAboveZeroIsRejected(float rowHeight, float spacing, string error)
    {
        using var host = new HeadlessHost();
        var set = ListScene.RecyclingSet(rowHeight, spacing, 450f);

        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));

        Assert.Equal([error], host.Log.Lines(LogLevel.Error));
        Assert.Empty(set.elements);
        Assert.Equal(0f, set.scrollRect!.content!.sizeDelta.Y);
    }

    [Fact]
    public void BindingWithoutATemplateOrScrollViewLogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20));
        var template = set.element;
        // Template and scroll view are removed one at a time, so each SetUp call meets a single
        // missing part and logs its own message.
        set.element = null;
        set.SetUp<NumberView, int>(Enumerable.Range(0, 3));
        set.element = template;
        set.scrollRect = null;
        set.SetUp<NumberView, int>(Enumerable.Range(0, 3));

        Assert.Equal(
            [
                "Cannot init ElementSet <b>Leaderboard</b>, element source is null!",
                "Cannot init InfiniteElementSet <b>Leaderboard</b>, scroll view or its content is null!",
            ],
            host.Log.Lines(LogLevel.Error));
        // Both rejected calls carried three values; a cache of 20 shows they stopped before
        // replacing it.
        Assert.Equal(20, set.valuesCache.Count);
        AssertRows(set, 0, 6);
    }

    [Fact]
    public void TheClickOverloadBindsTheVisibleRowsAndWiresEveryView()
    {
        using var host = new HeadlessHost();
        var set = MakeSet();
        var clicked = new List<int>();

        // The callback gets the view and reads Value at click time, so it reports whatever the row
        // holds then. The click itself passes null event data.
        set.SetUp<NumberView, int>(Enumerable.Range(0, 20), view => clicked.Add(view.Value));
        set.View(5).OnPointerClick(null!);

        Assert.Equal(6, set.elements.Count);
        Assert.Equal([5], clicked);
    }

    // Slot k shows value first + pivot + k at anchored y -100 * (pivot + k); the slots past the values are empty.
    private static void AssertRows(InfiniteElementSet set, int pivot, int rows, int first = 0)
    {
        for (var k = 0; k < rows; k++)
        {
            var view = Assert.IsType<NumberView>(set.currentElementsList[k]);
            Assert.Equal(first + pivot + k, view.Value);
            Assert.Equal(-100f * (pivot + k), view.LayoutRect.anchoredPosition.Y);
            Assert.True(view.SceneObject.ActiveSelf);
        }
        // With as many rows as slots this loop has nothing to check.
        for (var k = rows; k < set.currentElementsList.Length; k++)
        {
            Assert.Null(set.currentElementsList[k]);
        }
    }
}
