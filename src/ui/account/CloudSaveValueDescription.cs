using Engine;

namespace Keelwork.Utils.UI;

/// <summary>One row of the cloud-save summary: a label key's text and the value as the save gives it.</summary>
public class CloudSaveValueDescription : ElementFor<(string, string)>
{
    [EditorField] public Label? nameText;
    [EditorField] public Label? valueText;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((string, string) value)
    {
        if (nameText != null)
        {
            nameText.text = StockTexts.Get(value.Item1 ?? "");
        }
        if (valueText != null)
        {
            // Saved values are data, never markup.
            valueText.richText = false;
            valueText.text = value.Item2 ?? "";
        }
    }
}
