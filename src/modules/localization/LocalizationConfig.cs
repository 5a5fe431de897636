using Keelwork.Core;

namespace Keelwork.Localization;

/// <summary>The localisation module's configuration asset.</summary>
public class LocalizationConfig : ModuleConfig
{
    /// <summary>Address of the published sheet (a GET answers with the sheet as text). Empty: the "localizationSheetUrl" setting, else no download.</summary>
    public string publishedGoogleSheetUrl = "";
    public SystemLanguage fallbackLanguage = SystemLanguage.English;
    public Extention extention = Extention.TSV;

    /// <summary>The languages offered to the player, in display order.</summary>
    public Language[] availableLanguages = Array.Empty<Language>();

    /// <summary>When set, the module always uses English.</summary>
    public bool allowEnglishOnly;

    /// <summary>One offered language and the icon shown beside it in the picker.</summary>
    [Serializable]
    public class Language
    {
        public SystemLanguage language;
        public SpriteLink icon = new();
    }
}
