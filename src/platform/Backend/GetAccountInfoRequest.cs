namespace Platform.Backend;

/// <summary>Asks for the logged-in player's account information.</summary>
[Serializable]
public sealed class GetAccountInfoRequest
{
}
