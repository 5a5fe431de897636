/*
 * Checks the two ways a name becomes a SystemLanguage. FromName is lenient, taking language names
 * and culture codes and answering Unknown for the rest, while TryParseSheetName accepts only an
 * exact member name.
 */
using Keelwork.Core;
using Keelwork.Localization;

namespace Keelwork.Modules.Tests.localization;

public class DeviceLanguageTests
{
    /// <summary>
    /// The language part usually decides, so de-AT is German, but for Chinese the region chooses
    /// between simplified and traditional.
    /// </summary>
    [Theory]
    [InlineData("French", SystemLanguage.French)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("Chinese", SystemLanguage.Chinese)]
    [InlineData("Unknown", SystemLanguage.Unknown)]
    [InlineData("eo", SystemLanguage.Unknown)]
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void DeviceLanguageComesFromTheCultureAndIsUnknownOutsideTheTable(string name, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromName(name));
    }

    /// <summary>
    /// Enum.TryParse alone would accept 14 as a number and French, German as a combined value, so
    /// these rows require a stricter check.
    /// </summary>
    [Theory]
    [InlineData("French", true)]
    [InlineData("french", false)]
    [InlineData("14", false)]
    [InlineData("French, German", false)]
    public void SheetHeaderNamesALanguageOnlyByItsExactName(string name, bool parses)
    {
        Assert.Equal(parses, DeviceLanguage.TryParseSheetName(name, out _));
    }
}
