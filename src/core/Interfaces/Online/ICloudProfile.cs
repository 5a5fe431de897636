using Engine;

namespace Keelwork.Core;

/// <summary>The backend profile of the player; also cached on the device as a record.</summary>
public interface ICloudProfile
{
    string Id { get; }

    string DisplayName { get; }

    /// <summary>The linked Facebook profile, or null.</summary>
    FacebookProfile? FacebookProfile { get; }

    /// <summary>The avatar image, downloaded on demand.</summary>
    IPromise<Texture> Avatar { get; }

    void UnlinkFacebookProfile();

    bool LinkedToFacebook();

    void LinkFacebookProfile(FacebookProfile facebookProfile);
}
