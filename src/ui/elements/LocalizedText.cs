/*
 * Writes a key's translation into a label on every enable and on each language change, once the
 * core modules are initialized. Start adds the language handler, which stays through disabling
 * until OnDestroy removes it.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Shows the text of a localisation key in the current language, and again after every language change.</summary>
public class LocalizedText : Behaviour
{
    [EditorField] public string key = "";
    [EditorField] public Label? text;
    /// <summary>
    /// Kept so that OnDestroy removes the handler from the same manager that received it.
    /// </summary>
    private ILocalizationManager? subscribed;

    protected override void Start() => App.WaitForState(AppState.CoreModulesInitialized, Subscribe);

    protected override void OnEnable() => App.WaitForState(AppState.CoreModulesInitialized, Translate);

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnLanguageChanged -= Translate;
            subscribed = null;
        }
    }

    private void Subscribe()
    {
        // The wait can end after destruction; subscribing then would leave a handler that
        // OnDestroy no longer removes.
        if (subscribed != null || !IsAlive)
        {
            return;
        }
        subscribed = App.Core?.Local;
        if (subscribed != null)
        {
            subscribed.OnLanguageChanged += Translate;
        }
    }

    private void Translate()
    {
        if (!IsAlive)
        {
            return;
        }
        text ??= GetComponent<Label>();
        var local = App.Core?.Local;
        if (text != null && local != null)
        {
            text.text = local.GetText(key);
        }
    }
}
