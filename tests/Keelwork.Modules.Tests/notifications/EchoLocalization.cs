/*
 * Answers text lookups from the key alone, needing no assets, network or other modules, so
 * notification tests can compare texts without a language file.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Modules.Tests.notifications;

/// <summary>A localisation module whose text of a key is "[key]", so a test sees which key was resolved.</summary>
public sealed class EchoLocalization : ILocalizationManager
{
    public SystemLanguage CurrentLanguage => SystemLanguage.English;

    /// <summary>
    /// The empty handler lets SetLanguage raise the event without a null check.
    /// </summary>
    public event Action OnLanguageChanged = () => { };

    public IEnumerable<SystemLanguage> GetAvailableLanguages() => Array.Empty<SystemLanguage>();

    public string GetText(string key) => "[" + key + "]";

    /// <summary>
    /// The arguments are dropped, so formatted and plain lookups give equal results.
    /// </summary>
    public string GetText(string key, params object[] args) => GetText(key);

    /// <summary>
    /// Only raises the event; CurrentLanguage stays English.
    /// </summary>
    public void SetLanguage(SystemLanguage language) => OnLanguageChanged();

    public IPromise<string> Download(INetworkManager networkManager) => Promise<string>.Rejected(new NotSupportedException());

    public Texture? GetLanguageIcon(SystemLanguage language) => null;

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => Array.Empty<ModuleLink?>();

    public void SetUp(IApp app)
    {
    }
}
