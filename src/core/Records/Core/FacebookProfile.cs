using Engine;

namespace Keelwork.Core;

/// <summary>A Facebook profile; the fields that arrive later are promises.</summary>
public class FacebookProfile
{
    public string? AccessToken { get; set; }

    public string? Id { get; set; }

    public IPromise<string>? Email { get; set; }

    public IPromise<string>? Name { get; set; }

    public IPromise<Texture>? Avatar { get; set; }
}
