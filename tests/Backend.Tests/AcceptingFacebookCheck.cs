namespace Backend.Tests;

/// <summary>Accepts tokens "fb:ID:Name" as the Facebook user ID with that name; refuses anything else.</summary>
public sealed class AcceptingFacebookCheck : IFacebookTokenCheck
{
    public FacebookUser? Check(string accessToken)
    {
        var parts = accessToken.Split(':');
        return parts.Length == 3 && parts[0] == "fb" ? new FacebookUser(parts[1], parts[2]) : null;
    }
}
