using Engine;

namespace GAME.LevelShopView;

/// <summary>Not built yet.</summary>
public sealed class ShopViewSystem : Behaviour
{
}
