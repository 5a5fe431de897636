/*
 * Checks that Instantiate with a position, rotation and parent treats the first two as world
 * values and applies them before Awake runs, using a behaviour that records where it woke.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class InstantiatePlacementTests : EngineTest
{
    private sealed class WhereAwake : Behaviour
    {
        public Vector3 SeenAt;

        protected override void Awake() => SeenAt = Transform.Position;
    }

    [Fact]
    public void CopyIsPlacedInTheWorldUnderItsParentBeforeItsAwake()
    {
        var template = new SceneObject("Runner");
        template.Transform.Position = new Vector3(9f, 9f, 9f);
        template.AddComponent<WhereAwake>();
        var group = new SceneObject("Group");
        group.Transform.Position = new Vector3(1f, 0f, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var copy = Objects.Instantiate(template, new Vector3(5f, 0f, 2f), turn, group);

        Assert.Same(group, copy.Parent);
        Assert.Equal(new Vector3(5f, 0f, 2f), copy.GetComponent<WhereAwake>()!.SeenAt);
        // World x of 5 less the group's 1 gives the local 4.
        Assert.Equal(new Vector3(4f, 0f, 2f), copy.Transform.LocalPosition);
        // A dot product near 1 between unit quaternions means the same rotation.
        Assert.True(Quaternion.Dot(turn, copy.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(9f, 9f, 9f), template.Transform.Position);
    }
}
