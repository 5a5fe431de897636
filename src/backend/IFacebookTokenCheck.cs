namespace Backend;

/// <summary>Tells whether a Facebook access token is genuine and whose it is.</summary>
public interface IFacebookTokenCheck
{
    /// <summary>The Facebook user of the token, or null when the token is refused. Called off the main thread, concurrently.</summary>
    FacebookUser? Check(string accessToken);
}
