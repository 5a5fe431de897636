/*
 * Checks how clicks on the views of an element set reach the view's own reaction and the handler
 * given to SetUp. Tests bind numbers through ListScene, then click by a simulated tap or by
 * calling OnPointerClick directly. Record is the shared handler: it writes the clicked value to
 * handled and a mark into the view's own call list, so both the target and the order of calls can
 * be read.
 */
using System.Numerics;
using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

public sealed class ElementClickTests
{
    private readonly List<string> handled = new();

    [Fact]
    public void ATapOnAViewRunsItsOwnReactionThenTheHandlerWithThatView()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([10, 11], Record);
        // Copies sit where the template sits; put the second row below the first.
        set.View(1).LayoutRect.anchoredPosition = new Vector2(0f, -100f);
        host.Step();

        // The second row was moved 100 down, so y = 125 falls on it and not on the first.
        Tap(host, 50f, 125f);

        Assert.Equal(["11"], handled);
        Assert.Equal(["Clicked", "Handler"], set.View(1).Calls.TakeLast(2));
        Assert.Equal(0, set.View(0).CountOf("Clicked"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void BindingAgainWithTheSameHandlerKeepsOneSubscriptionPerView(int bindings)
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        for (var i = 0; i < bindings; i++)
        {
            set.SetUp<NumberView, int>([1, 2], Record);
        }

        set.View(0).OnPointerClick(null!);

        // A handler added anew by each binding would give three entries in the second case.
        Assert.Equal(["1"], handled);
    }

    [Fact]
    public void HiddenViewsGetTheHandlerTooAndKeepItWhenShownAgain()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1, 2, 3]);
        // Views 1 and 2 are hidden here, yet receive the handler; the next binding passes none and
        // view 2 must still have it.
        set.SetUp<NumberView, int>([4], Record);
        set.SetUp<NumberView, int>([5, 6, 7]);

        set.View(2).OnPointerClick(null!);

        Assert.Equal(["7"], handled);
    }

    [Fact]
    public void AViewThatIsNotInteractableIgnoresClicks()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1], Record);
        set.View(0).Interactable = false;
        host.Step();

        Tap(host, 50f, 25f);
        // Called directly as well, so the check does not rest on pointer routing alone.
        set.View(0).OnPointerClick(null!);

        Assert.Empty(handled);
        Assert.Equal(0, set.View(0).CountOf("Clicked"));
    }

    [Fact]
    public void AClickWithoutHandlersRunsOnlyTheViewsOwnReaction()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.SetUp<NumberView, int>([1]);

        set.View(0).OnPointerClick(null!);

        Assert.Equal("Clicked", set.View(0).Calls[^1]);
    }

    [Fact]
    public void AttachingAHandlerToCopiesOfAnotherViewTypeIsAnInvalidCast()
    {
        using var host = new HeadlessHost();
        var set = ListScene.PlainSet();
        set.element!.SceneObject.AddComponent<TextView>();
        set.SetUp<NumberView, int>([1]);

        // The copies carry both components, so a TextView can be found on them, but the set holds
        // them as NumberView and the handler cannot be attached.
        Assert.Throws<InvalidCastException>(() => set.SetUp<TextView, string>(["a"], _ => { }));
    }

    private static void Tap(HeadlessHost host, float x, float y)
    {
        host.Press(new Vector2(x, y));
        host.Step();
        host.Release(new Vector2(x, y));
        host.Step();
    }

    private void Record(ElementFor<int> view)
    {
        handled.Add(view.Value.ToString());
        ((NumberView)view).Calls.Add("Handler");
    }
}
