/*
 * Checks how rigid bodies gather forces, move, collide and recover from bad numbers. Each test
 * creates its own HeadlessHost before any scene object and advances it in frames of Step, so one
 * frame is one physics step and results can be worked out by hand. Changes made between frames
 * show their effect after the next host.Step. Contacts are read from log components on the
 * objects, and errors from host.Log.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Precision = 1e-4f;

    /// <summary>
    /// Force and Impulse are divided by the mass; Force and Acceleration are multiplied by the step
    /// time. So Force gives 10 / 2 × 0.02 = 0.1 and Impulse gives 10 / 2 = 5.
    /// </summary>
    [Theory]
    // force (10, 0, 0) on a body of mass 2, one step of 0.02 s
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAtTheNextStep(ForceMode mode, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var body = Body(new SceneObject("Body"));
        body.Mass = 2f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // AddForce only stores the push; velocity must not change before the step.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step(Step);

        AssertNear(new Vector3(expectedSpeed, 0f, 0f), body.Velocity);
        // Position moves by the new velocity, not the one from before the step: 0.1 × 0.02 = 0.002
        // for Force.
        AssertNear(new Vector3(expectedSpeed * Step, 0f, 0f), body.Position);
        // Forces last one step only.
        host.Step(Step);
        AssertNear(new Vector3(expectedSpeed, 0f, 0f), body.Velocity);
    }

    /// <summary>
    /// Gravity is added first and the sum is then divided by 1 + drag × step time. The division
    /// slows the body without ever turning it round, even at drag 50.
    /// </summary>
    [Theory]
    // drag 0: gravity alone, -9.81 × 0.02
    [InlineData(0f, -0.1962f)]
    // drag 1: -0.1962 / (1 + 0.02)
    [InlineData(1f, -0.192353f)]
    // drag 50: -0.1962 / 2
    [InlineData(50f, -0.0981f)]
    public void GravityThenDrag(float drag, float expectedVy)
    {
        using var host = new HeadlessHost();
        var body = Body(new SceneObject("Body"), gravity: true);
        body.Drag = drag;

        host.Step(Step);

        Assert.Equal(expectedVy, body.Velocity.Y, Precision);
        // The move uses the speed left after drag.
        Assert.Equal(expectedVy * Step, body.Position.Y, Precision);
    }

    /// <summary>
    /// Strength is force × (1 - distance / radius), here 10 × (1 - 3 / 6) = 5. The upwards modifier
    /// changes the direction only: distance is still measured from the real centre, so 5 × 3 / √18
    /// = 3.5355 on each axis.
    /// </summary>
    [Theory]
    // body at x = 3, centre at the origin, radius 6, force 10: half strength
    [InlineData(3f, 6f, 0f, ForceMode.VelocityChange, 1f, 5f, 0f)]
    // the upwards modifier lowers the centre by 3: direction (3, 3) / √18
    [InlineData(3f, 6f, 3f, ForceMode.VelocityChange, 1f, 3.535534f, 3.535534f)]
    // as an impulse on mass 2
    [InlineData(3f, 6f, 0f, ForceMode.Impulse, 2f, 2.5f, 0f)]
    // beyond the radius: nothing
    [InlineData(7f, 6f, 0f, ForceMode.VelocityChange, 1f, 0f, 0f)]
    // on the rim: nothing left
    [InlineData(6f, 6f, 0f, ForceMode.VelocityChange, 1f, 0f, 0f)]
    // radius 0: full strength at any distance
    [InlineData(7f, 0f, 0f, ForceMode.VelocityChange, 1f, 10f, 0f)]
    public void ExplosionFallsOffLinearlyWithDistance(float x, float radius, float upwards, ForceMode mode, float mass, float vx, float vy)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Blob");
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        var body = Body(obj);
        body.Mass = mass;

        body.AddExplosionForce(10f, Vector3.Zero, radius, upwards, mode);
        host.Step(Step);

        AssertNear(new Vector3(vx, vy, 0f), body.Velocity);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, 1f, 2f, 3f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1f, 0f, 3f)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ, 1f, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeAll, 0f, 0f, 0f)]
    public void FrozenAxesNeitherMoveNorKeepVelocity(RigidbodyConstraints constraints, float vx, float vy, float vz)
    {
        using var host = new HeadlessHost();
        var body = Body(new SceneObject("Body"), gravity: true);
        // A frozen axis loses even the velocity the test sets on it directly, and gravity on a
        // frozen Y leaves nothing behind.
        body.Constraints = constraints;
        // Gravity adds -0.1962 on Y where Y is free.
        body.Velocity = new Vector3(1f, 2.1962f, 3f);
        body.AddForce(new Vector3(0f, 0f, 0f), ForceMode.Impulse);

        host.Step(Step);

        AssertNear(new Vector3(vx, vy, vz), body.Velocity);
        AssertNear(new Vector3(vx, vy, vz) * Step, body.Position);
    }

    [Fact]
    public void FrozenRotationAxesKeepNoTurningSpeed()
    {
        using var host = new HeadlessHost();
        var body = Body(new SceneObject("Body"));
        // Without angular drag the free axis must keep exactly 3 rad/s.
        body.AngularDrag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        body.AngularVelocity = new Vector3(1f, 2f, 3f);

        host.Step(Step);

        AssertNear(new Vector3(0f, 0f, 3f), body.AngularVelocity);
        // 3 rad/s for 0.02 s about Z only.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.06f);
        // The dot product is the cosine of half the angle between the rotations. A body that had
        // not turned would give cos 0.03 ≈ 0.99955 and fail.
        Assert.True(Quaternion.Dot(expected, body.Transform.Rotation) > 0.99999f);
    }

    /// <summary>
    /// The body and the collider sit on different objects. The crate, which has the body, gets the
    /// callback, while the ground is told the name of the collider that touched it, Foot. At height
    /// 0.4 a ball of radius 0.5 already overlaps the floor, so one step is enough for contact.
    /// </summary>
    [Fact]
    public void ContactOfAChildColliderReachesTheBodysObjectWithTheNormalTowardsIt()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<GroundPlane>();
        var groundLog = Log(ground);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.4f, 0f);
        var body = Body(crate, gravity: true);
        var seen = crate.AddComponent<NormalProbe>();
        // Made apart and moved under the body afterwards.
        var foot = Sphere("Foot", Vector3.Zero, 0.5f);
        foot.SetParent(crate);
        // Set after SetParent, so that zero means the crate's centre.
        foot.Transform.LocalPosition = Vector3.Zero;

        host.Step(Step);

        Assert.Equal(["hit:Ground"], seen.Lines);
        Assert.Equal(["hit:Foot"], groundLog.Lines);
        // The normal points from the ground towards the object that receives the callback.
        AssertNear(Vector3.UnitY, seen.Normal);
        // Pushed up so the ball rests on the floor.
        Assert.Equal(0.5f, body.Position.Y, 1e-3f);
    }

    /// <summary>
    /// Keeps the normal of the latest contact, which ContactLog does not record; Lines shows that
    /// there was just one.
    /// </summary>
    private sealed class NormalProbe : Behaviour
    {
        public readonly List<string> Lines = new();
        public Vector3 Normal;

        protected override void OnCollisionEnter(Collision collision)
        {
            Lines.Add("hit:" + collision.Collider.Name);
            Normal = collision.Normal;
        }
    }

    /// <summary>
    /// The boxes overlap by half a unit, but with only kinematic or static solids nothing may be
    /// reported and nothing pushed apart.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void SolidsWithoutADynamicBodyMeetUnseen(bool firstKinematic, bool secondKinematic)
    {
        using var host = new HeadlessHost();
        var first = Box("First", Vector3.Zero, Vector3.One);
        var second = Box("Second", new Vector3(0.5f, 0f, 0f), Vector3.One);
        if (firstKinematic)
        {
            Body(first, kinematic: true);
        }
        if (secondKinematic)
        {
            Body(second, kinematic: true);
        }
        var log = Log(first);

        host.Step(3, Step);

        Assert.Empty(log.Lines);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), second.Transform.Position);
    }

    /// <summary>
    /// Reads the velocity before pushing, so each entry in Seen shows what the earlier pushes have
    /// done. The loop has no end of its own; the number of steps bounds it.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public readonly List<float> Seen = new();
        public Rigidbody? Body;

        public System.Collections.IEnumerator Push()
        {
            while (true)
            {
                Seen.Add(Body!.Velocity.X);
                Body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
                yield return WaitForFixedStep.Instance;
            }
        }
    }

    [Fact]
    public void ARoutineWaitingForTheFixedStepSeesEachStepsPushApplied()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Attacker");
        var pusher = obj.AddComponent<Pusher>();
        // Push dereferences Body, so it must be set before the routine first runs.
        pusher.Body = Body(obj);
        pusher.StartRoutine(pusher.Push());

        // Four steps give five readings, because the first is taken before any physics step.
        host.Step(4, Step);

        // One unit more per physics step: the wait resumes after the step that applied the last push.
        Assert.Equal([0f, 1f, 2f, 3f, 4f], pusher.Seen);
    }

    /// <summary>
    /// The force is added before the first step and would show as a velocity of 1 on each axis if
    /// it were kept; the comparison is exact.
    /// </summary>
    [Fact]
    public void KinematicBodyIgnoresForcesAndGravity()
    {
        using var host = new HeadlessHost();
        var body = Body(new SceneObject("Body"), gravity: true, kinematic: true);
        body.AddForce(Vector3.One, ForceMode.VelocityChange);

        host.Step(5, Step);

        Assert.Equal(Vector3.Zero, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void BallFallsOntoTheGroundRestsThereAndReportsOneHit()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<GroundPlane>();
        var ball = Sphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        var body = Body(ball, gravity: true);
        var log = Log(ball);

        // The fall of 1.5 units takes about 0.55 s of these 2 s, so the ball spends most of the
        // time resting. The log must hold one hit and no "part:" line, which means that resting
        // contact may not break and begin again.
        host.Step(100, Step);

        Assert.Equal(0.5f, body.Position.Y, 0.02f);
        // The tolerance leaves room for one step of gravity, 0.1962.
        Assert.Equal(0f, body.Velocity.Y, 0.25f);
        Assert.Equal(["hit:Ground"], log.Lines);
    }

    [Fact]
    public void DynamicBoxIsPushedOutOfAStaticWallAndStopsAgainstIt()
    {
        using var host = new HeadlessHost();
        // The wall spans x from 0.5 to 1.5 and so touches the crate from the start. Unhindered,
        // the crate would travel 5 × 0.2 = 1 unit in the ten steps.
        Box("Wall", new Vector3(1f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var crate = Box("Crate", new Vector3(0f, 0f, 0f), Vector3.One);
        var body = Body(crate);
        body.Velocity = new Vector3(5f, 0f, 0f);

        host.Step(10, Step);

        // Faces touch at x = 0.5: the crate's centre ends at 0 or just short of it.
        Assert.InRange(body.Position.X, -0.05f, 0.01f);
        Assert.Equal(0f, body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void TwoEqualBodiesShareTheCorrection()
    {
        using var host = new HeadlessHost();
        // The centres are 0.8 apart and the radii add up to 1. The whole overlap must be gone
        // after one step.
        var left = Body(Sphere("Left", new Vector3(-0.4f, 0f, 0f)));
        var right = Body(Sphere("Right", new Vector3(0.4f, 0f, 0f)));

        host.Step(Step);

        // Overlap 0.2, each moves 0.1 apart.
        Assert.Equal(-0.5f, left.Position.X, Precision);
        Assert.Equal(0.5f, right.Position.X, Precision);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("position")]
    public void NotANumberIsLoggedOnceAndTheBodyGoesBackToItsLastGoodState(string what)
    {
        using var host = new HeadlessHost();
        var body = Body(new SceneObject("Runner"));
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(Step);
        // The last good state is taken after a clean step: x = 0.02 at speed 1.
        var good = body.Position;

        for (var i = 0; i < 3; i++)
        {
            if (what == "velocity")
            {
                body.Velocity = new Vector3(float.NaN, 0f, 0f);
            }
            else
            {
                // Infinity is refused in the same way as NaN.
                body.Transform.Position = new Vector3(float.PositiveInfinity, 0f, 0f);
            }
            host.Step(Step);
            // The step that finds the bad value only restores the body and does not move it,
            // whichever of the two values was broken.
            AssertNear(good, body.Position);
            Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
            // It goes on from there at the next step.
            host.Step(Step);
            AssertNear(good + new Vector3(0.02f, 0f, 0f), body.Position);
            // The good state moves on with the body, so each round must return to the newest one
            // and not to the first.
            good = body.Position;
        }

        // Three bad rounds on one body may log one error in total.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// For three steps the broken sphere takes part in nothing and costs one error. Once its
    /// position is finite it is picked up again, and the overlap with the gate is reported as a
    /// normal enter.
    /// </summary>
    [Fact]
    public void ColliderWithANotANumberPositionIsLeftOutAndLoggedOnce()
    {
        using var host = new HeadlessHost();
        var gate = Sphere("Gate", Vector3.Zero, trigger: true);
        var log = Log(gate);
        var broken = Sphere("Broken", new Vector3(float.NaN, 0f, 0f));
        host.Step(3, Step);
        broken.Transform.Position = Vector3.Zero;
        host.Step(Step);

        Assert.Equal(["enter:Broken"], log.Lines);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Compares axis by axis, so each component may be off by Precision on its own.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Precision);
        Assert.Equal(expected.Y, actual.Y, Precision);
        Assert.Equal(expected.Z, actual.Z, Precision);
    }
}
