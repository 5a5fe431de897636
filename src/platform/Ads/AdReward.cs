namespace Platform.Ads;

/// <summary>What the network says a watched rewarded advert pays.</summary>
public readonly record struct AdReward(string Label, int Amount);
