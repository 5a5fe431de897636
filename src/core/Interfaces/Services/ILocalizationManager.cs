using Engine;

namespace Keelwork.Core;

/// <summary>
/// Localised texts and the player's language choice. Texts reach the screen only through <see cref="GetText(string)"/>.
/// Main thread only.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface ILocalizationManager : IModule
{
    /// <summary>The languages offered to the player, in display order; read from the configuration on each walk.</summary>
    IEnumerable<SystemLanguage> GetAvailableLanguages();

    /// <summary>The language in use.</summary>
    SystemLanguage CurrentLanguage { get; }

    /// <summary>
    /// The language whose texts are shown: the current one, or the fallback when the current one has no texts (a device
    /// language the game does not offer, or one it cannot tell).
    /// </summary>
    SystemLanguage ShownLanguage => CurrentLanguage;

    /// <summary>The key's text in the current language, else in the fallback language, else the trimmed key.</summary>
    string GetText(string key);

    /// <summary><see cref="GetText(string)"/> with <paramref name="args"/> formatted into it; the unformatted text when formatting fails.</summary>
    string GetText(string key, params object[] args);

    /// <summary>Raised after the language is set through <see cref="SetLanguage"/>.</summary>
    event Action OnLanguageChanged;

    /// <summary>Switches the language, raises <see cref="OnLanguageChanged"/> and stores the choice.</summary>
    void SetLanguage(SystemLanguage language);

    /// <summary>Fetches the published sheet; resolves with its text.</summary>
    IPromise<string> Download(INetworkManager networkManager);

    /// <summary>The icon of the first offered entry with that language; null when there is none.</summary>
    Texture? GetLanguageIcon(SystemLanguage language);
}
