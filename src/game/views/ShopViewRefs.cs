/*
 * Carries the shop's parts from ShopScreenBuilder, which fills them, to ShopViewSystem, which uses
 * them.
 */
using Engine;

namespace GAME.LevelShopView;

/// <summary>The hat shop screen.</summary>
public sealed class ShopViewRefs : Behaviour
{
    [EditorField] public UIView? shopView;
    [EditorField] public Button? backButton;
    [EditorField] public Label? coinText;

    /// <summary>Collected when the shop shows.</summary>
    public List<ShopButtonRefs> buyButtons = new();
    [EditorField] public Button? openButton;
    [EditorField] public Button? videoOpenButton;
    [EditorField] public Image? openButtonImage;
    /// <summary>
    /// Tints the coin button when the player has fewer than ShopViewSystem.HatPrice coins; it does
    /// not block clicks.
    /// </summary>
    [EditorField] public Color openButtonInactiveColor = new(0.55f, 0.55f, 0.6f, 1f);
}
