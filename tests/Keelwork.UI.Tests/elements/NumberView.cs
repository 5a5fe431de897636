/*
 * Each override adds its entry before calling the base method, so nested calls are listed after
 * the one that caused them.
 */
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

/// <summary>A view of an int that records every call it gets, in order.</summary>
public sealed class NumberView : ElementFor<int>
{
    public List<string> Calls { get; } = new();

    public int CountOf(string call)
    {
        var count = 0;
        foreach (var c in Calls)
        {
            // The added space makes "SetUp" match "SetUp 0 hidden" but not a longer word.
            if (c == call || c.StartsWith(call + " ", StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    public override void Init()
    {
        Calls.Add("Init");
        base.Init();
    }

    public override void Show()
    {
        Calls.Add("Show");
        base.Show();
    }

    public override void Hide()
    {
        Calls.Add("Hide");
        base.Hide();
    }

    protected override void OnClicked() => Calls.Add("Clicked");

    /// <summary>
    /// The suffix captures the active state at binding time.
    /// </summary>
    protected override void OnSetUp(int value) =>
        Calls.Add("SetUp " + value + (SceneObject.ActiveSelf ? " shown" : " hidden"));
}
