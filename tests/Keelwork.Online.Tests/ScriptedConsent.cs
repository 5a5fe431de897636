using Platform.Privacy;

namespace Keelwork.Online.Tests;

/// <summary>A consent prompt the test answers: counts the questions and answers as told (at once, or later by hand).</summary>
public sealed class ScriptedConsent : IConsentPrompt
{
    private Action<bool>? pending;

    /// <summary>The answer given at once; null keeps the question open until <see cref="Answer"/>.</summary>
    public bool? AnswerAtOnce { get; set; } = true;

    public List<string> Questions { get; } = [];

    public void Ask(string messageBody, bool acceptedByDefault, Action<bool> answer)
    {
        Questions.Add(messageBody);
        if (AnswerAtOnce is { } at)
        {
            answer(at);
        }
        else
        {
            pending = answer;
        }
    }

    public void Answer(bool accepted) => pending!(accepted);
}
