using Engine;

namespace GAME.LevelShopView;

/// <summary>One hat button of the shop; its object's name is the hat's key.</summary>
public sealed class ShopButtonRefs : Behaviour
{
    [EditorField] public Button? buyButton;

    /// <summary>Its colour marks the worn hat.</summary>
    [EditorField] public Image? buttonImage;

    /// <summary>The highlight of the worn hat and of the roll.</summary>
    [EditorField] public Image? outlineImage;

    /// <summary>The locked picture.</summary>
    [EditorField] public Image? tShirtImage;

    /// <summary>The hat's picture, shown once owned.</summary>
    [EditorField] public Image? contentImage;
}
