using System.Security.Cryptography;

namespace Backend;

/// <summary>Session tickets: random, handed out once at login; the service keeps only their SHA-256 hash.</summary>
public static class Tickets
{
    public const string Header = "X-Authorization";

    public static string NewTicket() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string ticket) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ticket));

    /// <summary>A new player id: 16 upper-case hex digits.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
