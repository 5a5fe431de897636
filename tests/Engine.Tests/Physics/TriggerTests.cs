/*
 * Checks which enter and exit callbacks a trigger collider gives, and when, by placing shapes in a
 * HeadlessHost and stepping it. Each test creates its host first, then its objects through the
 * helpers of PhysicsFixture, and attaches ContactLog recorders that turn callbacks into lines such
 * as "enter:Mover". Moving, switching off or destroying objects between steps, or inside a
 * callback through OnEnter, changes which pairs overlap. The asserts then compare the recorded
 * lines, or their number, with what the overlaps should have given.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    // mover kind: 0 = plain collider moved by code (a tween), 1 = kinematic body, 2 = dynamic body without gravity
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    // Two triggers meet as well.
    [InlineData(0, false)]
    public void EnterFiresOncePerOverlapBeginAndAgainOnReEntry(int moverKind, bool moverSolid)
    {
        using var host = new HeadlessHost();
        var gate = Box("Gate", Vector3.Zero, new Vector3(1f, 2f, 1f), trigger: true);
        var mover = Sphere("Mover", new Vector3(-3f, 0f, 0f), 0.25f, trigger: !moverSolid);
        if (moverKind > 0)
        {
            // Kind 1 gives a kinematic body and kind 2 a dynamic one; kind 0 skips this, so the
            // collider has no body and moves only through its transform.
            Body(mover, kinematic: moverKind == 1);
        }
        var gateLog = Log(gate);
        var moverLog = Log(mover);
        // Out, in, in, in, out, out, in again.
        float[] xs = [-3f, 0f, 0.2f, -0.2f, 3f, 3f, 0.1f];
        // Seven steps give only three lines: x = 0 enters, 0.2 and -0.2 stay inside in silence,
        // the first 3 exits, the second 3 is silent, and 0.1 enters again. A callback on every
        // overlapping step would add lines and fail the comparison.
        foreach (var x in xs)
        {
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            host.Step(Step);
        }

        // Both sides record the same sequence under the other's name, whether or not the mover is
        // itself a trigger.
        Assert.Equal(["enter:Mover", "exit:Mover", "enter:Mover"], gateLog.Lines);
        Assert.Equal(["enter:Gate", "exit:Gate", "enter:Gate"], moverLog.Lines);
        Assert.Empty(host.Exceptions);
    }

    [Theory]
    [InlineData("same body")]
    [InlineData("same object")]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("collisions off")]
    public void NoContactIsReported(string rule)
    {
        using var host = new HeadlessHost();
        var a = Sphere("A", Vector3.Zero, trigger: true);
        var log = Log(a);
        SceneObject other;
        // Every case leaves two colliders overlapping, so the named rule alone has to keep the log
        // empty. The default branch serves "collisions off".
        switch (rule)
        {
            case "same body":
                Body(a, kinematic: true);
                other = Sphere("Child", new Vector3(0.1f, 0f, 0f));
                // Parenting puts the child's collider under the kinematic body of A, so both
                // colliders belong to one body.
                other.SetParent(a);
                break;
            case "same object":
                other = a;
                // The second collider sits on the object that already has the sphere, so the
                // object would be meeting itself.
                a.AddComponent<BoxCollider>();
                break;
            case "disabled collider":
                other = Sphere("B", Vector3.Zero);
                other.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "inactive object":
                other = Sphere("B", Vector3.Zero);
                other.SetActive(false);
                break;
            default:
                other = Sphere("B", Vector3.Zero);
                Body(other).DetectCollisions = false;
                break;
        }

        // Three frames rather than one, so that a contact reported late would show up as well.
        host.Step(3, Step);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ColliderSwitchedOffAndOnWhileOverlappingEntersAgainWithoutAnExit()
    {
        using var host = new HeadlessHost();
        var gate = Sphere("Gate", Vector3.Zero, trigger: true);
        var log = Log(gate);
        var mover = Sphere("Mover", Vector3.Zero);
        host.Step(Step);
        // Deactivating drops the pair without an exit line. The step in between has to run while
        // the mover is off; the last step then finds the overlap as a new one and logs a second
        // enter.
        mover.SetActive(false);
        host.Step(Step);
        mover.SetActive(true);
        host.Step(Step);

        Assert.Equal(["enter:Mover", "enter:Mover"], log.Lines);
    }

    [Fact]
    public void PairOfAnObjectDeactivatedEarlierInTheDispatchIsSkipped()
    {
        using var host = new HeadlessHost();
        var gate = Sphere("Gate", Vector3.Zero, trigger: true);
        var first = Sphere("First", new Vector3(0.2f, 0f, 0f));
        var second = Sphere("Second", new Vector3(-0.2f, 0f, 0f));
        var gateLog = Log(gate);
        var secondLog = Log(second);
        // The gate switches itself off while its first pair is being reported. The pair with
        // Second was found in the same step but is still to be dispatched, and must then be
        // dropped for both sides.
        gateLog.OnEnter = static (self, _) => self.SceneObject.SetActive(false);

        host.Step(Step);

        Assert.Equal(["enter:First"], gateLog.Lines);
        Assert.Empty(secondLog.Lines);
        // Reactivated while still overlapping: both pairs begin again.
        gate.SetActive(true);
        // Without clearing the hook the gate would switch itself off again at First, and
        // "enter:Second" would never be logged. The earlier line stays in the log, so one old and
        // two new lines make three.
        gateLog.OnEnter = null;
        host.Step(Step);
        Assert.Equal(["enter:First", "enter:First", "enter:Second"], gateLog.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyDestroyedInsideACallbackGetsNoMoreCallbacks(bool immediate)
    {
        using var host = new HeadlessHost();
        var coin = Sphere("Coin", Vector3.Zero, trigger: true);
        var coinLog = Log(coin);
        // Added after the recorder that destroys the coin, so it is next in line on the same
        // object when the coin goes.
        var extra = coin.AddComponent<ContactLog>();
        // Its second recorder comes after the one that destroys, so it must hear nothing.
        var runner = Sphere("Runner", new Vector3(0.3f, 0f, 0f));
        var other = Sphere("Other", new Vector3(-0.3f, 0f, 0f));
        var runnerLog = Log(runner);
        var otherLog = Log(other);
        coinLog.OnEnter = immediate
            ? static (self, _) => Objects.DestroyImmediate(self.SceneObject)
            : static (self, _) => Objects.Destroy(self.SceneObject);

        // 0.06 s: three steps in one frame, so a deferred destroy has not taken effect yet for the later two.
        host.Step(0.06f);
        // Leaving would normally give an exit for the pair that began in the first frame. With the
        // coin gone by now, neither log may gain a line.
        runner.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(Step);

        // The coin meets the runner first (the lower pair), goes, and hears nothing more: not the other object, not the runner leaving.
        Assert.Equal(["enter:Runner"], coinLog.Lines);
        Assert.Empty(extra.Lines);
        // A coin marked for the end of the frame still exists, so the runner hears of it; one taken away at once does not.
        Assert.Equal(immediate ? [] : ["enter:Coin"], runnerLog.Lines);
        Assert.Empty(otherLog.Lines);
        // Holds for both variants, because a deferred destroy has taken effect by the time the
        // first frame is over.
        Assert.False(coin.IsAlive);
        Assert.Empty(host.Exceptions);
    }

    [Fact]
    public void CallbackThatAddsAndRemovesCollidersBreaksNoIteration()
    {
        using var host = new HeadlessHost();
        var gate = Sphere("Gate", Vector3.Zero, trigger: true);
        var log = Log(gate);
        for (var i = 0; i < 5; i++)
        {
            Sphere("M" + i, new Vector3(0.1f * i, 0f, 0f));
        }
        // Runs while the step's pairs are being dispatched, and both adds a collider and removes
        // one in that moment. Each of the five enters spawns one sphere and destroys the one that
        // was met.
        log.OnEnter = static (self, other) =>
        {
            Sphere("Spawned", new Vector3(0.05f, 0f, 0f));
            Objects.DestroyImmediate(other.SceneObject);
        };

        host.Step(Step);

        // Exactly five: the spheres spawned during this dispatch are not reported in it, and the
        // destroyed ones leave no exit lines.
        Assert.Equal(5, log.Lines.Count);
        Assert.Empty(host.Exceptions);
        // The spawned ones overlap from the next step on.
        host.Step(Step);
        Assert.Equal(10, log.Lines.Count);
    }

    [Fact]
    public void GridFindsTheSamePairsAsTestingEveryPair()
    {
        using var host = new HeadlessHost();
        // The fixed seed keeps the scene the same on each run with the same runtime, so a failure
        // can be repeated.
        var random = new Random(7);
        var logs = new List<ContactLog>();
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 30f, random.NextSingle() * 4f, random.NextSingle() * 30f);
            var obj = random.Next(3) switch
            {
                0 => Sphere("S" + i, p, 0.2f + random.NextSingle(), trigger: true),
                1 => Box("B" + i, p, new Vector3(0.3f + random.NextSingle() * 3f, 0.5f, 0.3f + random.NextSingle() * 6f), trigger: true),
                _ => Capsule("C" + i, p),
            };
            // Turns about the vertical axis only, by up to 6 radians, so the long boxes lie at odd
            // angles to the axes.
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, 0f, 0f);
            logs.Add(Log(obj));
        }

        // A single step from a fresh scene can log enters only, which lets the line count stand
        // for the number of pairs.
        host.Step(Step);

        var colliders = new List<Collider>();
        foreach (var log in logs)
        {
            colliders.Add(log.GetComponent<Collider>()!);
        }
        var expected = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never a collider with itself: 300
            // colliders give 44,850 pairs.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                WorldShape a = default, b = default;
                // Shapes are computed from the colliders after the step. Nothing moves in this
                // scene, so they match what the step saw.
                colliders[i].Compute(ref a);
                colliders[j].Compute(ref b);
                if (a.Overlaps(in b) && Contacts.Test(in a, in b, out _, out _))
                {
                    // Adds two because both objects carry a recorder and each logs the other.
                    expected += 2;
                }
            }
        }
        var reported = 0;
        foreach (var log in logs)
        {
            reported += log.Lines.Count;
        }
        // Guards against an empty success: with no overlaps, zero would equal zero. As each pair
        // counts twice, more than 50 means at least 26 pairs.
        Assert.True(expected > 50, "the fixture should overlap a fair number of pairs");
        Assert.Equal(expected, reported);
    }

    /// <summary>
    /// Makes a trigger, like the spheres and boxes of the grid test, so that overlaps between any
    /// of the three kinds are reported.
    /// </summary>
    private static SceneObject Capsule(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 2f;
        c.IsTrigger = true;
        return obj;
    }
}
