namespace Platform.Privacy;

/// <summary>Asks the player to accept the privacy policy and terms; answers true for acceptance.</summary>
public interface IConsentPrompt
{
    /// <summary>Shows <paramref name="messageBody"/> and answers once, on the main thread.</summary>
    void Ask(string messageBody, bool acceptedByDefault, Action<bool> answer);
}
