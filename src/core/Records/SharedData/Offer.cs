namespace Keelwork.SharedData;

/// <summary>One offer of the programme's offer wall, as the backend lists it.</summary>
[Serializable]
public class Offer
{
    public string title = "";
    public string id = "";
    /// <summary>The backend title the offer belongs to.</summary>
    public string titleId = "";
    /// <summary>Hours the player has after accepting; 0 = no limit.</summary>
    public int hoursLimit;
    public int reward;
    public string iconUrl = "";
    public string storeUrl = "";
    public string desc = "";
}
