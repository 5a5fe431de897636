using Engine;

namespace Platform.Privacy;

/// <summary>Stands in for the consent window: answers in the next frame with the "privacyConsent" setting (true by default).</summary>
public sealed class SettingsConsentPrompt : IConsentPrompt
{
    public void Ask(string messageBody, bool acceptedByDefault, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var accepted = Settings.GetBool("privacyConsent", true);
        MainThreadCallbacks.Post(MainThreadCallbacks.Generation, () => answer(accepted));
    }
}
