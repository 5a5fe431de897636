using System.Text;
using Engine;
using Keelwork.Core;

namespace Keelwork.Localization;

/// <summary>
/// Texts per language and key, read from a sheet: the copy saved in the data folder, else the built-in asset
/// "localization"; a fresh copy is downloaded on every start and saved over the device copy. Keeps the
/// player's language choice and answers lookups with a fallback language. Main thread only.
/// </summary>
[DefaultModule]
[Configurable(typeof(LocalizationConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(ISerializator))]
public class LocalizationManager : Module, ILocalizationManager
{
    /// <summary>The built-in sheet's asset path.</summary>
    public const string fileName = "localization";

    /// <summary>The saved sheet's file name in the data folder.</summary>
    public const string SavedFileName = "localization.csv";

    /// <summary>Time-out of the sheet download, in seconds.</summary>
    public const int DownloadTimeoutSeconds = 2;

    private static readonly Action Nothing = static () => { };

    // Each distinct warning is logged at most once per run.
    private readonly HashSet<string> warnings = new(StringComparer.Ordinal);
    private readonly Promise downloadPromise = Promise.Create();
    private readonly Dictionary<SystemLanguage, Dictionary<string, string>> dict = new();
    private LocalizationConfig? defaultConfig;

    public LocalizationManager()
    {
    }

    public LocalizationManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    public SystemLanguage CurrentLanguage { get; private set; } = SystemLanguage.English;

    /// <summary>Raised after the language is set through <see cref="SetLanguage(SystemLanguage)"/>.</summary>
    public event Action OnLanguageChanged = Nothing;

    /// <summary>
    /// Settles once the download started at start-up has been handled: saved and parsed, refused, or failed
    /// (it never rejects). Null when no download was started.
    /// </summary>
    public IPromise? SheetUpdate { get; private set; }

    /// <summary>The saved sheet's full path.</summary>
    public static string SavedSheetPath => Path.Combine(Application.PersistentDataPath, SavedFileName);

    private LocalizationConfig Config => GetModuleConfig<LocalizationConfig>() ?? (defaultConfig ??= new LocalizationConfig());

    private string SheetUrl
    {
        get
        {
            var url = Config.publishedGoogleSheetUrl;
            return string.IsNullOrWhiteSpace(url) ? Settings.Get("localizationSheetUrl") ?? "" : url;
        }
    }

    /// <summary>
    /// Parses the local sheet, restores the language and resolves at once; the download runs afterwards and
    /// may finish at any later time, or never. Without a sheet address the local sheet still serves.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        ParseLocal();
        SetLanguage();
        downloadPromise.Resolve();
        if (!IsWebAddress(SheetUrl))
        {
            LogWarning("Cannot download localization, invalid url");
        }
        else
        {
            DownloadSheet();
        }
        return downloadPromise;
    }

    // Only an absolute http or https address is fetched.
    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public SystemLanguage ShownLanguage => dict.ContainsKey(CurrentLanguage) ? CurrentLanguage : Config.fallbackLanguage;

    public IEnumerable<SystemLanguage> GetAvailableLanguages()
    {
        var languages = Config.availableLanguages;
        if (languages == null)
        {
            yield break;
        }
        foreach (var entry in languages)
        {
            if (entry != null)
            {
                yield return entry.language;
            }
        }
    }

    public string GetText(string key)
    {
        var text = GetText(key, CurrentLanguage, out var success);
        if (success)
        {
            return text;
        }
        Warn("Using fallback language for key <b>" + key + "</b>!");
        return GetText(key, Config.fallbackLanguage, out _);
    }

    public string GetText(string key, params object[] args)
    {
        var text = GetText(key);
        try
        {
            return string.Format(text, args ?? Array.Empty<object>());
        }
        catch (FormatException)
        {
            LogError("Invalid format for localization key " + key + "!");
            return text;
        }
    }

    public void SetLanguage(SystemLanguage language)
    {
        if (Config.allowEnglishOnly)
        {
            language = SystemLanguage.English;
        }
        CurrentLanguage = language;
        OnLanguageChanged();
        App?.Serializator?.Serialize(new SelectedLanguage { language = language }, true);
    }

    public IPromise<string> Download(INetworkManager networkManager)
    {
        var promise = Promise<string>.Create();
        if (networkManager == null)
        {
            promise.Reject(new InvalidOperationException("Cannot download localization without a network module"));
            return promise;
        }
        networkManager.Get(SheetUrl, DownloadTimeoutSeconds)
            .Then(text => promise.Resolve(text), error => promise.Reject(error));
        return promise;
    }

    public Texture? GetLanguageIcon(SystemLanguage language)
    {
        var languages = Config.availableLanguages;
        if (languages == null)
        {
            return null;
        }
        foreach (var entry in languages)
        {
            if (entry != null && entry.language == language)
            {
                return entry.icon?.Value;
            }
        }
        return null;
    }

    /// <summary>The languages the parsed sheets have a column for, including columns with no text.</summary>
    public IReadOnlyCollection<SystemLanguage> GetParsedLanguages() => dict.Keys;

    private void ParseLocal()
    {
        var path = SavedSheetPath;
        if (File.Exists(path))
        {
            try
            {
                var saved = new Dictionary<SystemLanguage, Dictionary<string, string>>();
                if (ParseGoogleSheet(File.ReadAllLines(path, Encoding.UTF8), saved) > 0)
                {
                    Merge(saved);
                    return;
                }
                // Logged whatever the debug switch says: without this line every text would go blank unexplained.
                Engine.Log.Error("Saved localization " + path + " yields no language; " + SetAside(path) + ", using the built-in sheet");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Error("Cannot read " + path + ": " + e.Message + "; using the built-in sheet");
            }
        }
        var asset = Assets.Load<TextAsset>(fileName);
        if (asset == null)
        {
            LogError("Cannot parse file from resources! Should be inside Resources/localization.csv");
            return;
        }
        ParseGoogleSheet(asset.Text.Split('\n'), dict);
    }

    // Fills target from the sheet's lines; answers how many languages it now holds texts for.
    private int ParseGoogleSheet(IReadOnlyList<string> lines, Dictionary<SystemLanguage, Dictionary<string, string>> target)
    {
        var separator = Separator;
        if (lines.Count == 0)
        {
            LogError("Invalid google sheet!");
            return target.Count;
        }
        // The header is read once: a column that names no language is reported once and skipped in every row.
        var header = lines[0].Split(separator);
        var languages = new SystemLanguage?[header.Length];
        for (var k = 1; k < header.Length; k++)
        {
            var name = header[k].Replace('\u00A0', ' ').Trim();
            if (DeviceLanguage.TryParseSheetName(name, out var language))
            {
                languages[k] = language;
            }
            else
            {
                LogError("Cannot parse language " + header[k]);
            }
        }
        for (var i = 1; i < lines.Count; i++)
        {
            var cells = lines[i].Split(separator);
            if (cells.Length <= 1)
            {
                continue;
            }
            var key = cells[0].Trim();
            // Cells past the header's last column name no language and are ignored.
            var last = Math.Min(cells.Length, header.Length);
            for (var k = 1; k < last; k++)
            {
                if (languages[k] is not { } language)
                {
                    continue;
                }
                if (!target.TryGetValue(language, out var table))
                {
                    table = new Dictionary<string, string>(StringComparer.Ordinal);
                    target[language] = table;
                }
                // The first text met for a pair wins; a later parse only fills gaps.
                if (cells[k].Length > 0)
                {
                    table.TryAdd(key, cells[k]);
                }
            }
        }
        return target.Count;
    }

    private void Merge(Dictionary<SystemLanguage, Dictionary<string, string>> parsed)
    {
        foreach (var (language, texts) in parsed)
        {
            if (!dict.TryGetValue(language, out var table))
            {
                dict[language] = texts;
                continue;
            }
            foreach (var (key, text) in texts)
            {
                table.TryAdd(key, text);
            }
        }
    }

    // Never overwrites an earlier set-aside copy.
    private static string SetAside(string path)
    {
        for (var i = 0; i < 1000; i++)
        {
            var aside = path + ".bad" + (i == 0 ? "" : "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside);
                return "kept as " + aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "it could not be set aside (" + e.Message + ")";
            }
        }
        return "it could not be set aside";
    }

    private char Separator => Config.extention == Extention.TSV ? '\t' : ',';

    private void DownloadSheet()
    {
        var net = App?.Net;
        if (net == null)
        {
            return;
        }
        var update = Promise.Create();
        SheetUpdate = update;
        // A failed download changes nothing and is not reported.
        Download(net).Then(OnSheetDownloaded).Always(update.Resolve);
    }

    // Saved only when it parses into at least one language: an error page or a moved sheet must not replace a good copy.
    private void OnSheetDownloaded(string text)
    {
        var fresh = new Dictionary<SystemLanguage, Dictionary<string, string>>();
        if (ParseGoogleSheet((text ?? "").ReplaceLineEndings("\n").Split('\n'), fresh) == 0)
        {
            LogWarning("Downloaded localization yields no language; the saved copy is kept");
            return;
        }
        var path = SavedSheetPath;
        if (!SafeFile.TryWrite(path, new UTF8Encoding(false).GetBytes(text!), out var error))
        {
            LogError("Cannot save " + path + ": " + error);
        }
        Merge(fresh);
    }

    /// <summary>Restores the language: English only, else the stored choice, else the device language (stored).</summary>
    private void SetLanguage()
    {
        if (Config.allowEnglishOnly)
        {
            CurrentLanguage = SystemLanguage.English;
            return;
        }
        var store = App?.Serializator;
        if (store != null && store.Exists<SelectedLanguage>())
        {
            // An unreadable or unknown stored value falls through to the device language, which replaces it.
            if (store.Deserialize(typeof(SelectedLanguage)) is SelectedLanguage stored && Enum.IsDefined(stored.language))
            {
                CurrentLanguage = stored.language;
                return;
            }
        }
        SetSystemLanguage();
    }

    private void SetSystemLanguage() => SetLanguage(DeviceLanguage.FromName(Application.SystemLanguageName));

    private string GetText(string key, SystemLanguage lang, out bool success)
    {
        var trimmed = (key ?? "").Trim();
        if (dict.TryGetValue(lang, out var table))
        {
            if (table.TryGetValue(trimmed, out var text))
            {
                success = true;
                return text;
            }
            Warn(string.Format("Localization key <b>{0}</b> for <b>{1}</b> is not localized!", trimmed, lang));
            success = false;
            return trimmed;
        }
        Warn(string.Format("{0} is not localized!", CurrentLanguage));
        success = false;
        return trimmed;
    }

    private void Warn(string text)
    {
        if (warnings.Add(text))
        {
            LogWarning(text);
        }
    }

    /// <summary>The stored language choice: {"language": the language's number}.</summary>
    [Serializable]
    public struct SelectedLanguage
    {
        public SystemLanguage language;
    }
}
