using Engine;
using Keelwork.Core;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>
/// The player's backend profile. Only <see cref="info"/> (the combined player information) is written to the device
/// record; the avatar and the Facebook profile live in memory only.
/// </summary>
public sealed class PlayfabProfile : ICloudProfile
{
    public GetPlayerCombinedInfoResultPayload info = new();

    private Promise<Texture>? avatar;
    private FacebookProfile? facebookProfile;

    /// <summary>For the record store: a profile read back from the device, without avatar.</summary>
    public PlayfabProfile()
    {
    }

    /// <summary>Keeps the payload and, when it names an avatar address, downloads the picture into <see cref="Avatar"/>.</summary>
    public PlayfabProfile(GetPlayerCombinedInfoResultPayload info, INetworkManager? net)
    {
        this.info = info;
        avatar = Promise<Texture>.Create();
        var url = info.PlayerProfile?.AvatarUrl;
        if (net is not null && !string.IsNullOrEmpty(url))
        {
            // A failed download leaves the avatar pending.
            net.DownloadImage(url).Done(texture => avatar.Resolve(texture));
        }
    }

    public string Id => info.PlayerProfile is { PlayerId.Length: > 0 } player ? player.PlayerId : null!;

    public string DisplayName => info.PlayerProfile?.DisplayName ?? null!;

    public FacebookProfile? FacebookProfile
    {
        get
        {
            if (facebookProfile is null && LinkedToFacebook())
            {
                facebookProfile = new FacebookProfile { Name = Promise<string>.Resolved(info.AccountInfo!.FacebookInfo!.FullName) };
            }
            return facebookProfile;
        }
    }

    public IPromise<Texture> Avatar => avatar!;

    public void UnlinkFacebookProfile()
    {
        if (info.AccountInfo is not null)
        {
            info.AccountInfo.FacebookInfo = null;
        }
        facebookProfile = null;
    }

    public bool LinkedToFacebook() => !string.IsNullOrEmpty(info.AccountInfo?.FacebookInfo?.FacebookId);

    public void LinkFacebookProfile(FacebookProfile facebookProfile)
    {
        ArgumentNullException.ThrowIfNull(facebookProfile);
        this.facebookProfile = facebookProfile;
        info.AccountInfo ??= new UserAccountInfo();
        info.AccountInfo.FacebookInfo = new UserFacebookInfo { FacebookId = facebookProfile.Id ?? "" };
        facebookProfile.Name?.Done(name =>
        {
            if (info.AccountInfo?.FacebookInfo is { } linked)
            {
                linked.FullName = name;
            }
        });
    }

    /// <summary>Sets the display name inside the information, when there is any.</summary>
    public void SetName(string displayName)
    {
        info.PlayerProfile ??= new PlayerProfileModel();
        info.PlayerProfile.DisplayName = displayName;
    }
}
