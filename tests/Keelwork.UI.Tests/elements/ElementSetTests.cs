/*
 * Pins down how an element set binds a sequence to copies of a template view: it reuses the views
 * it has, creates those missing, and hides the surplus instead of destroying it. Tests get a set
 * named List with a template named Row from ListScene, call SetUp, and then compare the views,
 * their recorded calls and the error log. NumberView keeps its value and a list of calls, so a
 * test can see what a view holds and in which order it was initialised, shown, bound or hidden.
 * Refused bindings must leave the earlier state untouched.
 */
using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

public sealed class ElementSetTests
{
    private const string NullTemplateError = "Cannot init ElementSet <b>List</b>, element source is null!";

    [Fact]
    public void BindingFewerItemsReusesTheFirstViewsInOrderAndHidesTheRest()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([10, 11, 12, 13, 14]);
        // A copy of the list, since the set's own list could change in the next binding.
        var made = set.elements.ToArray();

        set.SetUp<NumberView, int>([20, 21, 22]);

        Assert.Equal(made, set.elements);
        for (var i = 0; i < 5; i++)
        {
            var view = set.View(i);
            Assert.True(view.IsAlive);
            Assert.Equal(i < 3, view.SceneObject.ActiveSelf);
            // Hidden views keep their last value: view 0 goes from 10 to 20, view 3 stays at 13.
            Assert.Equal(i < 3 ? 20 + i : 10 + i, view.Value);
            Assert.Equal(i < 3 ? "SetUp " + (20 + i) + " shown" : "Hide", view.Calls[^1]);
        }
        Assert.Equal(3, set.ActiveElementsCount);
        Assert.Equal(made[..3], set.GetActiveElements<NumberView>());
    }

    [Fact]
    public void BindingMoreItemsThanEverCreatesOnlyTheMissingViewsEachInitialisedOnce()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([0, 1, 2, 3, 4]);
        var made = set.elements.ToArray();

        set.SetUp<NumberView, int>([0, 1, 2, 3, 4, 5, 6]);

        Assert.Equal(7, set.elements.Count);
        Assert.Equal(made, set.elements.Take(5));
        Assert.All(set.elements, e => Assert.Equal(1, ((NumberView)e).CountOf("Init")));
        // Show comes before SetUp, so the view is already active while it is being bound.
        Assert.Equal(["Init", "Show", "SetUp 6 shown"], set.View(6).Calls);
        Assert.All(set.elements, e => Assert.Same(set.SceneObject, e.SceneObject.Parent));
    }

    /// <summary>
    /// Created is the longest length, active the last one. For 6, 2, 6 the first binding makes six
    /// views, the second hides four, and the third shows them again without a new Init.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 4 }, 4, 4)]
    [InlineData(new[] { 5, 0 }, 5, 0)]
    [InlineData(new[] { 0 }, 0, 0)]
    [InlineData(new[] { 2, 2, 2 }, 2, 2)]
    [InlineData(new[] { 6, 2, 6 }, 6, 6)]
    public void TheSetKeepsAsManyViewsAsTheLongestBindingAndShowsTheLatest(int[] lengths, int created, int active)
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        foreach (var length in lengths)
        {
            set.SetUp<NumberView, int>(Enumerable.Range(0, length));
        }

        Assert.Equal(created, set.elements.Count);
        Assert.Equal(active, set.ActiveElementsCount);
        Assert.All(set.elements, e => Assert.Equal(1, ((NumberView)e).CountOf("Init")));
    }

    [Fact]
    public void TheTemplateIsNeverBoundAndStaysDeactivatedWhileCopiesAppearOnlyThroughShow()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        var template = (NumberView)set.element!;

        set.SetUp<NumberView, int>([7]);

        Assert.False(template.SceneObject.ActiveSelf);
        Assert.Empty(template.Calls);
        Assert.Equal(["Init", "Show", "SetUp 7 shown"], set.View(0).Calls);
        Assert.Equal("Row" + Objects.CloneSuffix, set.View(0).Name);
    }

    [Fact]
    public void BindingWithoutATemplateLogsAndLeavesTheBoundViewsAsTheyWere()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1, 2]);
        set.element = null;

        set.SetUp<NumberView, int>([5, 6, 7]);

        // Exactly one line, so the error is logged once for the binding, not once per item.
        Assert.Equal([NullTemplateError], host.Log.Lines(LogLevel.Error));
        Assert.Equal(2, set.elements.Count);
        Assert.Equal([1, 2], set.elements.Select(e => ((NumberView)e).Value));
        Assert.Equal(2, set.ActiveElementsCount);
    }

    [Fact]
    public void BindingAViewTypeTheTemplateLacksLogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1, 2]);

        set.SetUp<TextView, string>(["a"]);

        Assert.Equal(
            ["Cannot init ElementSet <b>List</b> for type <b>TextView</b>!  <b>Row</b> does not have this component attached!"],
            host.Log.Lines(LogLevel.Error));
        // The failed lookup must not leave the template switched on.
        Assert.False(set.element!.SceneObject.ActiveSelf);
        Assert.Equal(2, set.ActiveElementsCount);
        Assert.Equal(2, set.View(1).Value);
    }

    [Fact]
    public void BindingANewViewTypeOverCopiesOfAnotherLogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1, 2]);
        // Added after the copies were made: the template now has the component but the copies lack
        // it, so the error names Row (Clone) and not Row.
        set.element!.SceneObject.AddComponent<TextView>();

        set.SetUp<TextView, string>(["a"]);

        Assert.Equal(
            ["Cannot init ElementSet <b>List</b> for type <b>TextView</b>!  <b>Row (Clone)</b> does not have this component attached!"],
            host.Log.Lines(LogLevel.Error));
        Assert.Equal(2, set.ActiveElementsCount);
        Assert.Equal(1, set.View(0).Value);
    }

    [Fact]
    public void ClearingWithoutATemplateStillHidesEveryView()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1, 2]);
        set.element = null;

        // Unlike SetUp, Clear needs no template, as it has views to hide and none to create.
        set.Clear();

        Assert.Equal(0, set.ActiveElementsCount);
        Assert.All(set.elements, e => Assert.Equal("Hide", ((NumberView)e).Calls[^1]));
    }

    [Fact]
    public void TheSequenceIsEnumeratedOnceAndReleased()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        var items = new CountingSequence(3);

        set.SetUp<NumberView, int>(items);

        Assert.Equal(1, items.Enumerations);
        // The count rises in the enumerator's finally block, so 1 means the set ran it to its end
        // or disposed it.
        Assert.Equal(1, items.Disposals);
        Assert.Equal(3, set.ActiveElementsCount);
    }

    [Fact]
    public void AFailingItemEndsTheBindingThereAndLeavesOnlyTheEarlierViewsShown()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([0, 1, 2, 3, 4]);
        var items = new CountingSequence(5);

        // All five views are shown from the first binding. Items 0 and 1 are bound as 100 and 101,
        // item 2 throws, and the views from index 2 on must end up hidden.
        var error = Assert.Throws<InvalidOperationException>(() => set.SetUp<NumberView, int>(items, (item, view) =>
        {
            if (item == 2)
            {
                throw new InvalidOperationException("bad item");
            }
            view.SetUp(item + 100);
        }));

        Assert.Equal("bad item", error.Message);
        // The sequence stopped at item 2, so its finally block ran because the enumerator was
        // disposed, not because it reached the end.
        Assert.Equal(1, items.Disposals);
        Assert.Equal([true, true, false, false, false], set.elements.Select(e => e.SceneObject.ActiveSelf));
        Assert.Equal([100, 101], set.GetActiveElements<NumberView>().Select(v => v!.Value));
    }

    [Fact]
    public void GetElementAtReachesHiddenViewsAndRejectsAnIndexPastTheEnd()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([0, 1, 2]);
        set.SetUp<NumberView, int>([9]);

        // The second binding shows one view; the one at index 2 is hidden and still holds 2.
        Assert.Equal(2, set.GetElementAt<NumberView>(2)!.Value);
        Assert.False(set.GetElementAt<NumberView>(2)!.SceneObject.ActiveSelf);
        // A missing component gives null, whereas an index outside the list throws.
        Assert.Null(set.GetElementAt<TextView>(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetElementAt<NumberView>(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetElementAt<NumberView>(-1));
    }

    [Fact]
    public void GetActiveElementsGivesNullForAViewWithoutTheAskedComponent()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([0, 1]);
        set.View(1).SceneObject.AddComponent<TextView>();

        // The result keeps one entry per active view, with null in place, so positions still match
        // the views.
        Assert.Equal([false, true], set.GetActiveElements<TextView>().Select(v => v != null));
    }

    [Theory]
    [InlineData(true, "Row")]
    [InlineData(false, null)]
    public void ValidationTakesAnEmptyTemplateFromTheFirstChild(bool hasChild, string? expected)
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        if (!hasChild)
        {
            // Destroyed at once, because no host step runs before the validation looks at the
            // children.
            Objects.DestroyImmediate(set.element!.SceneObject);
        }
        set.element = null;

        set.OnValidate();

        // With a child left, OnValidate finds the template again; without one it stays null.
        Assert.Equal(expected, set.element?.Name);
    }
}
