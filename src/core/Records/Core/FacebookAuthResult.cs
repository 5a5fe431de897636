/*
 * Carries a login outcome; the setters do not keep Success, Error and Profile consistent.
 */
namespace Keelwork.Core;

public class FacebookAuthResult
{
    public string? Error { get; set; }

    public bool Success { get; set; }

    public FacebookProfile? Profile { get; set; }
}
