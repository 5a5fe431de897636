namespace Keelwork.SharedData;

/// <summary>The player's state of one offer.</summary>
[Serializable]
public class OfferData
{
    public Offer config = new();
    public Data data = new();

    /// <summary>The stored and sent part of the player's state.</summary>
    [Serializable]
    public class Data
    {
        public string id = "";
        public string titleId = "";
        public bool completed;
        public bool claimed;
        /// <summary>Unix seconds of acceptance; 0 = not accepted.</summary>
        public long startTimestamp;
        public bool deleted;
    }
}
