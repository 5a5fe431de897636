namespace Backend;

/// <summary>The Facebook user a checked token belongs to.</summary>
public sealed record FacebookUser(string Id, string FullName);
