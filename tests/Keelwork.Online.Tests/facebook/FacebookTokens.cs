using Backend;

namespace Keelwork.Online.Tests.facebook;

/// <summary>Stands in for Facebook's token check: "fb:ID:Name" is the user ID with that name; anything else is refused.</summary>
public sealed class FacebookTokens : IFacebookTokenCheck
{
    public FacebookUser? Check(string accessToken)
    {
        var parts = accessToken.Split(':');
        return parts.Length == 3 && parts[0] == "fb" ? new FacebookUser(parts[1], parts[2]) : null;
    }
}
