using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ColliderBoundsTests
{
    [Theory]
    // sphere radius 0.5 at (1, 2, 3), scale (1, 3, 2): radius grows with the largest axis
    [InlineData("sphere", 1f, 3f, 2f, 0f, 1.5f, 1.5f, 1.5f)]
    // box 1 × 1 × 1 scaled (2, 1, 1), turned 90° about Y: 1 wide in X, 2 deep in Z
    [InlineData("box", 2f, 1f, 1f, 90f, 0.5f, 0.5f, 1f)]
    // upright capsule radius 0.5, height 2, scale (1, 2, 1): 4 tall, 1 across
    [InlineData("capsule", 1f, 2f, 1f, 0f, 0.5f, 2f, 0.5f)]
    // the same capsule lying along X after a 90° turn about Z
    [InlineData("capsule", 1f, 1f, 1f, 90f, 1f, 0.5f, 0.5f)]
    public void BoundsFollowTheTransform(string shape, float sx, float sy, float sz, float degrees, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Shape");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalScale = new Vector3(sx, sy, sz);
        var axis = shape == "capsule" ? Vector3.UnitZ : Vector3.UnitY;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        Collider c = shape switch
        {
            "sphere" => obj.AddComponent<SphereCollider>(),
            "box" => obj.AddComponent<BoxCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };

        var bounds = c.Bounds;

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), bounds.Center) < 1e-4f, bounds.ToString());
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), bounds.Extents) < 1e-4f, bounds.ToString());
    }

    [Fact]
    public void ColliderCentreIsInLocalSpace()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Shape");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f);
        var c = obj.AddComponent<SphereCollider>();
        c.Center = new Vector3(0f, 1f, 0f);

        Assert.Equal(new Vector3(10f, 2f, 0f), c.Bounds.Center);
        Assert.Equal(new Vector3(1f), c.Bounds.Extents);
    }
}
