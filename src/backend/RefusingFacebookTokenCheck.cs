namespace Backend;

/// <summary>The default check: there is no Facebook to ask, so no token is genuine.</summary>
public sealed class RefusingFacebookTokenCheck : IFacebookTokenCheck
{
    public FacebookUser? Check(string accessToken) => null;
}
