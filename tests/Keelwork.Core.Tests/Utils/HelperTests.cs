/*
 * Checks two small helpers by comparing their results directly: the angle between two points in
 * the plane, and the path of a file packed with the application.
 */
using System.Numerics;
using Keelwork.Core;
using Keelwork.Helpers;

namespace Keelwork.Core.Tests.Utils;

public class HelperTests
{
    /// <summary>
    /// The angle is that of from minus to: from (0,0) to (1,0) the difference is (-1,0), hence 180
    /// degrees. The offset is added afterwards, so 90 with -90 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, -90f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 0f, -90f)]
    public void LookRotation2DPointsFromToTowardsFromInDegrees(float fx, float fy, float tx, float ty, float offset, float expected)
    {
        Assert.Equal(expected, GeometryHelper.LookRotation2D(new Vector2(fx, fy), new Vector2(tx, ty), offset), 3);
    }

    [Fact]
    public void StreamingAssetsPathAddressesTheFileInsideThePackage()
    {
        var path = FileHelper.GetStreamingAssetsPath("levels.json");

        Assert.StartsWith("jar:file://", path);
        Assert.EndsWith("/!assets/levels.json", path);
    }

    [Fact]
    public void ARootedFileNameReplacesTheStreamingAssetsPrefix()
    {
        Assert.Equal("/data/levels.json", FileHelper.GetStreamingAssetsPath("/data/levels.json"));
    }
}
