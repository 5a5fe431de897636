/*
 * Checks that a pooled leaderboard row gives up its avatar when it goes back to the pool. The pool
 * tests take a row, set its avatar to a pending, resolved or rejected texture promise, return the
 * row, then look at the avatar field and, where a texture exists, at whether it is still alive.
 */
using System.Numerics;
using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core.Tests.Records;

public class LeaderboardPlayerEntryTests
{
    private static Texture Image()
    {
        // Only the first 24 of the 33 bytes are copied in; the other nine stay zero.
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4 }.CopyTo(png, 0);
        return Texture.FromEncoded(png)!;
    }

    private static LeaderboardPlayerEntry TakeRow(out SimplePool<LeaderboardPlayerEntry> pool)
    {
        pool = new SimplePool<LeaderboardPlayerEntry>(() => new LeaderboardPlayerEntry());
        return pool.Take();
    }

    [Fact]
    public void ANewRowHasAScoreOfZero()
    {
        var row = new LeaderboardPlayerEntry();

        Assert.Equal(BigInteger.Zero, row.Score.Value);
        Assert.Equal("0", row.Score.ToString());
    }

    [Fact]
    public void RowReturnedWhileItsAvatarDownloadsDestroysTheTextureWhenItArrives()
    {
        var row = TakeRow(out _);
        var download = Promise<Texture>.Create();
        row.Avatar = download;

        row.ReturnToPool();
        Assert.Null(row.Avatar);

        // The texture comes into being only after the return, so clearing the avatar field is not
        // enough: the row must still react to the promise, or nobody would destroy the late
        // texture.
        var texture = Image();
        download.Resolve(texture);
        Assert.False(texture.IsAlive);
    }

    [Fact]
    public void RowReturnedAfterItsAvatarArrivedDestroysTheTextureAtOnce()
    {
        var row = TakeRow(out _);
        var texture = Image();
        row.Avatar = Promise<Texture>.Resolved(texture);

        row.ReturnToPool();

        Assert.False(texture.IsAlive);
        Assert.Null(row.Avatar);
    }

    [Fact]
    public void RowWithoutAvatarOrWithAFailedDownloadReturnsQuietly()
    {
        var row = TakeRow(out var pool);
        row.ReturnToPool();

        var again = pool.Take();
        again.Avatar = Promise<Texture>.Rejected(new Exception("404"));
        again.ReturnToPool();

        Assert.Null(again.Avatar);
        Assert.False(again.Active);
    }
}
