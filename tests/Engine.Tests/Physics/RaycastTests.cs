/*
 * Checks which collider a ray hits, how far away, and with what surface normal. Each test creates
 * a HeadlessHost first, places shapes at known positions and casts at once, without stepping a
 * frame, so queries must see colliders as soon as they are added.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The first three shapes reach 1 unit towards the ray, so it stops at 10 - 1 = 9. The normal
    /// points back against the ray, hence -1 on X.
    /// </summary>
    [Theory]
    // shape at x = 10 (sphere radius 1, box of side 2, capsule radius 1 lying along Z), ray from the origin along +X
    [InlineData("sphere", 9f, -1f)]
    [InlineData("box", 9f, -1f)]
    [InlineData("capsule", 9f, -1f)]
    [InlineData("scaled box", 8f, -1f)]
    public void RayStopsAtTheNearSurface(string shape, float distance, float normalX)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Target");
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        switch (shape)
        {
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "box":
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f);
                break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 1f;
                capsule.Height = 6f;
                capsule.Direction = 2;
                break;
            default:
                // The box keeps its default size of 1, so scale 4 gives a half width of 2 and a
                // hit at 10 - 2 = 8.
                obj.Transform.LocalScale = new Vector3(4f, 1f, 1f);
                obj.AddComponent<BoxCollider>();
                break;
        }

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));

        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(normalX, hit.Normal.X, 1e-4f);
        Assert.Same(obj, hit.Collider.SceneObject);
    }

    [Fact]
    public void NearestHitWinsAndTriggersCanBeSkipped()
    {
        using var host = new HeadlessHost();
        new SceneObject("Ground").AddComponent<GroundPlane>();
        Sphere("Far", new Vector3(0f, 1f, 20f));
        Sphere("Near trigger", new Vector3(0f, 1f, 5f), trigger: true);

        // This ray runs level at height 1 and so never meets the ground plane. The trigger is hit
        // at 4.5 and the far sphere at 19.5, which is beyond the limit of 10 used below.
        var ray = new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.True(Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal("Near trigger", hit.Collider.Name);
        Assert.True(Engine.Physics.Raycast(ray, out hit, includeTriggers: false));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.False(Engine.Physics.Raycast(ray, out _, maxDistance: 10f, includeTriggers: false));

        var down = new Ray(new Vector3(3f, 4f, 0f), new Vector3(0f, -1f, 0f));
        Assert.True(Engine.Physics.Raycast(down, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 1e-4f);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }
}
