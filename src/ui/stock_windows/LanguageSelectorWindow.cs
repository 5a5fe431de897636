using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>The language picker: one row per available language; a tap switches the language and the window stays.</summary>
public class LanguageSelectorWindow : Keelwork.Windows.WindowWithArgs<ILocalizationManager>
{
    [EditorField] public ElementSet? languageButtonSet;
    private readonly List<LanguageView> languageViews = new();

    protected override void OnStartShowing(ILocalizationManager local)
    {
        base.OnStartShowing(local);
        UpdateContnent();
    }

    // NOTE: spelled so in the framework's interface.
    public void UpdateContnent()
    {
        languageViews.Clear();
        var local = Arguments;
        if (local == null || languageButtonSet == null)
        {
            return;
        }
        // The entry to mark is the language the texts come in, also when the device's own language is not offered.
        var current = local.ShownLanguage;
        foreach (var language in local.GetAvailableLanguages())
        {
            languageViews.Add(new LanguageView(language, local.GetLanguageIcon(language), language == current));
        }
        languageButtonSet.SetUp<LanguageButton, LanguageView>(languageViews, OnLanguageButtonClick);
    }

    public void OnLanguageButtonClick(ElementFor<LanguageView> button)
    {
        Arguments?.SetLanguage(button.Value.Language);
        UpdateContnent();
    }
}
