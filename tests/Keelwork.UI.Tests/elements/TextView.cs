using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Elements;

/// <summary>A view of a text, for sets bound with another view type.</summary>
public sealed class TextView : ElementFor<string>
{
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(string value)
    {
    }
}
