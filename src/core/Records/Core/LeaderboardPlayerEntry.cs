using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core;

/// <summary>
/// One pooled leaderboard row. Going back to the pool frees the avatar texture: at once when its download
/// has finished, else as soon as it finishes.
/// </summary>
public class LeaderboardPlayerEntry : BasePooled
{
    // Shared so releasing a row allocates no closure.
    private static readonly Action<Texture> DestroyAvatar = static texture =>
    {
        if (texture != null && texture.IsAlive) Texture.Destroy(texture);
    };

    /// <summary>The rank, from 1.</summary>
    public long Position { get; set; }

    public string DisplayName { get; set; } = "";

    public BigNumber Score { get; set; }

    /// <summary>The avatar download; null when the row has none.</summary>
    public IPromise<Texture>? Avatar { get; set; }

    /// <summary>The icon shown beside the score.</summary>
    public Texture? ValueIcon { get; set; }

    protected override void OnReturnedToPool() => Dispose();

    /// <summary>Destroys the avatar texture once its download is done and forgets the download.</summary>
    public override void Dispose()
    {
        if (Avatar == null) return;
        var avatar = Avatar;
        Avatar = null;
        avatar.Done(DestroyAvatar);
    }
}
