using System.Globalization;
using Keelwork.Core;

namespace Keelwork.Localization;

/// <summary>Turns the platform's report of the device language into a language; <see cref="SystemLanguage.Unknown"/> when it cannot tell.</summary>
public static class DeviceLanguage
{
    private static readonly Dictionary<string, SystemLanguage> Names = BuildNames();

    /// <summary>
    /// Accepts a language's name ("French"), a culture's English name ("Norwegian Bokmål", "Chinese (Traditional)")
    /// or a culture name ("fr-CA", "pt").
    /// </summary>
    public static SystemLanguage FromName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return SystemLanguage.Unknown;
        }
        name = name.Trim();
        if (TryName(name, out var language))
        {
            return language;
        }
        CultureInfo culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return SystemLanguage.Unknown;
        }
        return FromCulture(culture);
    }

    /// <summary>The language of a culture; the invariant culture and languages not in the table give Unknown.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        // The most specific ancestor that names a language exactly wins ("Chinese (Simplified)" over "Chinese (China)");
        // only then does a region in brackets get dropped.
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            if (TryExactName(c.EnglishName, out var language))
            {
                return language;
            }
        }
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            if (TryName(c.EnglishName, out var language))
            {
                return language;
            }
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>An exact language name as the sheet's header writes it (case-sensitive, no numbers).</summary>
    public static bool TryParseSheetName(string name, out SystemLanguage language) => Names.TryGetValue(name, out language);

    private static bool TryName(string name, out SystemLanguage language)
    {
        if (TryExactName(name, out language))
        {
            return true;
        }
        var bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 && TryExactName(name[..bracket], out language);
    }

    private static bool TryExactName(string name, out SystemLanguage language)
    {
        if (Names.TryGetValue(name, out language))
        {
            return true;
        }
        switch (name)
        {
            case "Chinese (Simplified)":
                language = SystemLanguage.ChineseSimplified;
                return true;
            case "Chinese (Traditional)":
                language = SystemLanguage.ChineseTraditional;
                return true;
            case "Norwegian Bokmål":
            case "Norwegian Nynorsk":
                language = SystemLanguage.Norwegian;
                return true;
            case "Serbian":
            case "Croatian":
            case "Bosnian":
                language = SystemLanguage.SerboCroatian;
                return true;
            default:
                return false;
        }
    }

    private static Dictionary<string, SystemLanguage> BuildNames()
    {
        var names = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal);
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            names[language.ToString()] = language;
        }
        return names;
    }
}
