/*
 * Holds references to the main screen's parts and has no behaviour of its own.
 * LevelMainScreenViewSystem takes it from Refs.mainScreen when enabled, hooks up the buttons and
 * writes the texts and pictures, while LevelCompleteSystem uses it to put the screen away. Fields
 * may be null, so users check them first.
 */
using Engine;
using GAME.Common;

namespace GAME.LevelMainScreenView;

/// <summary>The main screen: level and coins, the three upgrades, the options and the shop and programme panels.</summary>
public sealed class LevelMainScreenViewRefs : Behaviour
{
    [EditorField] public UIView? mainView;
    [EditorField] public UIView? bottomButtonsPanel;
    [EditorField] public UIView? rightSidePanel;
    [EditorField] public UIView? holdDragHintPanel;
    [EditorField] public UIView? optionsView;
    /// <summary>
    /// Stays up when the run starts, unlike the bottom and side panels; the options panel hides it
    /// for as long as it is open.
    /// </summary>
    [EditorField] public UIView? upperPanel;
    [EditorField] public Label? currentLevelText;
    [EditorField] public Label? upperCoinsText;
    [EditorField] public Label? weaponLevelText;
    [EditorField] public Label? coinsLevelText;
    [EditorField] public Label? shieldLevelText;
    /// <summary>
    /// Shows the price in coins, or FREE at a level that is a multiple of 3.
    /// </summary>
    [EditorField] public Label? weaponLevelCostText;
    [EditorField] public Label? coinsLevelCostText;
    [EditorField] public Label? shieldLevelCostText;
    [EditorField] public Button? weaponUpgradeButton;
    [EditorField] public Button? coinsUpgradeButton;
    [EditorField] public Button? shieldUpgradeButton;
    [EditorField] public Button? optionsButton;

    /// <summary>The steering hint over the road; it carries the steering surface.</summary>
    [EditorField] public SpriteTapCatcher? controlImage;
    [EditorField] public Button? optionsCloseButton;
    [EditorField] public Button? skinsButton;
    [EditorField] public Image? vibrationToggleImage;
    [EditorField] public Button? vibrationButton;
    [EditorField] public UIView? quillmarshView;
    [EditorField] public Image? soundsToggleImage;
    [EditorField] public Button? soundsButton;
    /// <summary>
    /// Replaces coinSprite in an upgrade's coin image while that upgrade's next step is paid by an
    /// advert.
    /// </summary>
    [EditorField] public Texture? videoImage;
    [EditorField] public Image? weaponCoinImage;
    [EditorField] public Image? coinCoinImage;
    [EditorField] public Image? shieldCoinImage;
    [EditorField] public Texture? coinSprite;
    [EditorField] public UIView? wheelView;
}
