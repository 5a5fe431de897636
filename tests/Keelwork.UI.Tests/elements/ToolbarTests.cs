/*
 * Checks two controls that build their parts through an ElementSet: a toolbar with one selected
 * tab, and a bar of stars. The toolbar binds its tabs in SetUp and then publishes the chosen index
 * through SelectedTab; SetSelected and a click on a button publish through the same value. Every
 * test builds its control from a hand-made template, whose copies are then read back with
 * GetActiveElements.
 */
using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

public sealed class ToolbarTests
{
    private sealed record Tab(string Name, Texture? Icon) : ITab;

    private static Toolbar MakeToolbar()
    {
        var toolbar = UIObject.Create<Toolbar>("Tabs");
        // The set goes on the toolbar's own object and tabsSet is not assigned here, yet Buttons
        // reads it, so the toolbar has to pick up the set itself.
        var set = toolbar.SceneObject.AddComponent<ElementSet>();
        var template = UIObject.Create<ToolbarButton>("Tab", toolbar.SceneObject);
        template.nameText = UIObject.Create<Label>("Name", template.SceneObject);
        template.icon = UIObject.Create<Image>("Icon", template.SceneObject);
        template.selectedState = UIObject.Create("On", template.SceneObject);
        template.unSelectedState = UIObject.Create("Off", template.SceneObject);
        set.element = template;
        return toolbar;
    }

    private static ToolbarButton[] Buttons(Toolbar toolbar) => toolbar.tabsSet!.GetActiveElements<ToolbarButton>().Select(b => b!).ToArray();

    [Fact]
    public void SetUpBindsTheTabsSelectsOneAndPublishesItOnce()
    {
        using var host = new HeadlessHost();
        var toolbar = MakeToolbar();
        var raised = new List<int>();
        toolbar.SelectedTab.OnValueChanged += raised.Add;
        // -1 stands for no selection until SetUp runs.
        Assert.Equal(-1, toolbar.SelectedTab.Value);

        toolbar.SetUp([new Tab("Global", null), new Tab("Friends", null), new Tab("Weekly", null)], 0);

        var buttons = Buttons(toolbar);
        Assert.Equal(new[] { "Global", "Friends", "Weekly" }, buttons.Select(b => b.nameText!.text));
        Assert.Equal(new[] { true, false, false }, buttons.Select(b => b.selectedState!.ActiveSelf));
        Assert.Equal(new[] { false, true, true }, buttons.Select(b => b.unSelectedState!.ActiveSelf));
        // The handler was attached before SetUp, so a second publication during binding would show
        // up here.
        Assert.Equal(new[] { 0 }, raised);
    }

    [Fact]
    public void SelectingPublishesEvenWhenUnchangedOrPastTheEnd()
    {
        using var host = new HeadlessHost();
        var toolbar = MakeToolbar();
        toolbar.SetUp([new Tab("A", null), new Tab("B", null), new Tab("C", null)], 1);
        var raised = new List<int>();
        // Attached after SetUp, so the initial selection of 1 is not in the list.
        toolbar.SelectedTab.OnValueChanged += raised.Add;

        toolbar.SetSelected(1);
        toolbar.SetSelected(5);

        // Selecting 1 again is still published, and 5 is passed on unclamped although there are
        // three tabs. No button has that index, so all end up unselected.
        Assert.Equal(new[] { 1, 5 }, raised);
        Assert.All(Buttons(toolbar), b => Assert.False(b.Selected));
        Assert.Equal(5, toolbar.SelectedTab.Value);
    }

    [Fact]
    public void AClickOnTheSecondTabSelectsIndexOneAndAnEmptyIconClearsThePicture()
    {
        using var host = new HeadlessHost();
        var toolbar = MakeToolbar();
        var picture = Texture.FromPixels(1, 1, [1, 2, 3, 255]);
        toolbar.SetUp([new Tab("A", picture), new Tab("B", picture), new Tab("C", null)], 0);

        Buttons(toolbar)[1].OnPointerClick(EventSystem.Pointer);

        Assert.Equal(1, toolbar.SelectedTab.Value);
        Assert.Same(picture, Buttons(toolbar)[0].icon!.sprite);
        Assert.Null(Buttons(toolbar)[2].icon!.sprite);
    }

    /// <summary>
    /// The total is floored at 0 and the lit count is held between 0 and that total: 7 of 5 lights
    /// five, -3 of 5 lights none, and a total of -2 shows no stars.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5, 2)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(7, 5, 5, 5)]
    [InlineData(0, 5, 5, 0)]
    [InlineData(-3, 5, 5, 0)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(3, -2, 0, 0)]
    public void TheStarBarLightsTheFirstStarsOutOfTheTotal(int current, int total, int shown, int lit)
    {
        using var host = new HeadlessHost();
        var bar = UIObject.Create<StarBar>("Steps");
        bar.starsSet = bar.SceneObject.AddComponent<ElementSet>();
        var star = UIObject.Create<StarElement>("Star", bar.SceneObject);
        star.activeStar = UIObject.Create("Lit", star.SceneObject);
        bar.starsSet.element = star;

        bar.SetUp((current, total));

        var stars = bar.starsSet.GetActiveElements<StarElement>().Select(s => s!).ToArray();
        Assert.Equal(shown, stars.Length);
        Assert.Equal(lit, stars.Count(s => s.activeStar!.ActiveSelf));
    }
}
