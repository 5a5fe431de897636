/*
 * Checks that a label subscribed to a StatefulEvent of BigNumber shows the short form at once and
 * again after each notifying set. Every test builds a label on a new scene object inside its own
 * HeadlessHost, subscribes it, then changes the event and reads the text.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Formats;

public sealed class BigNumberLabelTests
{
    [Fact]
    public void LabelShowsTheCurrentShortFormBeforeAnyChange()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Score").AddComponent<Label>();
        var score = new StatefulEvent<BigNumber>(1234);

        label.SubscribeToEvent(score);

        Assert.Equal("1,23K", label.text);
    }

    [Fact]
    public void LabelFollowsEverySetAlsoOfTheSameValue()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Score").AddComponent<Label>();
        var score = new StatefulEvent<BigNumber>(5);
        label.SubscribeToEvent(score);

        score.SetValue(1234567);
        Assert.Equal("1,23M", label.text);

        // Overwriting the text makes the second, equal set visible: had it not notified, "stale"
        // would remain.
        label.text = "stale";
        score.SetValue(1234567);
        Assert.Equal("1,23M", label.text);
    }

    [Fact]
    public void SetWithoutNotifyLeavesTheLabel()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Score").AddComponent<Label>();
        var score = new StatefulEvent<BigNumber>(7);
        label.SubscribeToEvent(score);

        // The event now holds 9000, but no subscriber is told, so the label keeps the 7 written on
        // subscribing.
        score.SetValueWithoutNotify(9000);

        Assert.Equal("7", label.text);
    }
}
