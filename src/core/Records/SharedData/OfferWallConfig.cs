using Engine;

namespace Keelwork.SharedData;

/// <summary>A configuration asset listing offers. Nothing at run time reads it.</summary>
public class OfferWallConfig : Asset
{
    public List<Offer> offers = new();
}
