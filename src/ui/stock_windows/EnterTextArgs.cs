namespace Keelwork.Utils.UI;

/// <summary>What the text-entry window asks for.</summary>
public class EnterTextArgs
{
    public string titleKey = "";

    // NOTE: spelled so in the framework's interface.
    public int characherLimit = 12;

    public int minCharsAmount = 3;

    public string originalText = "";
}
