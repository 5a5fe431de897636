/*
 * Gives the duration tests fixed unit texts and a record of the arguments used with them. The
 * formatted GetText stores its arguments, finds the template through the plain GetText, then fills
 * it in. Downloading and Init throw, so a test that reaches them fails at once.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.UI.Tests.Formats;

/// <summary>A localiser with fixed English unit texts that remembers the arguments of the last formatted lookup.</summary>
internal sealed class FakeLocalization : ILocalizationManager
{
    private readonly Dictionary<string, string> texts = new()
    {
        ["#days"] = "{0} d",
        ["#hours"] = "{0} h",
        ["#minutes"] = "{0} min",
        ["#seconds"] = "{0} s",
        ["#ago"] = "ago",
    };

    public object[] LastArgs { get; private set; } = Array.Empty<object>();

    public SystemLanguage CurrentLanguage => SystemLanguage.English;

    /// <summary>
    /// The empty handler lets SetLanguage raise the event without a null check.
    /// </summary>
    public event Action OnLanguageChanged = () => { };

    /// <summary>
    /// An unknown key comes back trimmed instead of raising an error.
    /// </summary>
    public string GetText(string key) => texts.TryGetValue(key, out var text) ? text : key.Trim();

    public string GetText(string key, params object[] args)
    {
        LastArgs = args;
        // The invariant culture keeps the result independent of the machine's settings.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, GetText(key), args);
    }

    public IEnumerable<SystemLanguage> GetAvailableLanguages() => new[] { SystemLanguage.English };

    /// <summary>
    /// Raises the event but leaves CurrentLanguage at English.
    /// </summary>
    public void SetLanguage(SystemLanguage language) => OnLanguageChanged();

    public IPromise<string> Download(INetworkManager networkManager) => throw new NotSupportedException();

    public Texture? GetLanguageIcon(SystemLanguage language) => null;

    public IPromise Init() => throw new NotSupportedException();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => Array.Empty<ModuleLink?>();

    public void SetUp(IApp app)
    {
    }
}
