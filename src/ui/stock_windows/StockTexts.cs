using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>The texts of the stock windows: localisation keys looked up when a window starts showing.</summary>
internal static class StockTexts
{
    /// <summary>The key's text in the current language; the key itself when no localisation module runs.</summary>
    public static string Get(string key) => App.Core?.Local is { } local ? local.GetText(key) : key;
}
