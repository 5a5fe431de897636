/*
 * Holds the parts of the complete screen that change while it is in use: CompleteScreenBuilder
 * fills the fields, and LevelCompleteSystem and LevelCompleteViewSystem reach them through
 * Refs.levelCompleteScreen, checking for null since a field may be unset.
 */
using Engine;

namespace GAME.LevelCompleteView;

/// <summary>The complete screen: coins counted up, the advert offer, continue or retry.</summary>
public sealed class LevelCompleteViewRefs : Behaviour
{
    [EditorField] public UIView? completeView;
    [EditorField] public Label? upperCoinText;
    [EditorField] public Label? coinsEarnedButtonText;
    [EditorField] public Label? youEarnedText;
    [EditorField] public Label? rewardButtonText;
    [EditorField] public UIView? coinEarnedButtonView;
    [EditorField] public UIView? coinsEarnedButtonBackView;
    [EditorField] public Button? rewardButton;
    [EditorField] public Button? continueButton;
    [EditorField] public Label? continueButtonText;
    [EditorField] public Label? resultText;
    [EditorField] public UIView? continueButtonView;
    [EditorField] public Button? retryButton;
}
