/*
 * Checks emission, bursts, motion and life cycle of ParticleSystem by counting particles after
 * steps of an eighth of a second. Make() configures a system while its object is inactive and then
 * wakes it, and CountsOver() steps the shared host and notes the count after each step. Since the
 * host is shared, stepping for one system advances the others in the test too. Tests of a single
 * particle switch the rate and PlayOnAwake off and call Emit(1).
 */
using System.Numerics;

namespace Engine.Tests.Motion;

public class ParticleSystemTests : MotionTest
{
    // Steps of 1/8 s are exact in binary, so ages and cycle ends land on the step boundaries.
    private const float Eighth = 0.125f;

    private static ParticleSystem Make(Action<ParticleSystem> setUp)
    {
        var obj = new SceneObject("Effect");
        // Inactive during the set-up, so that the settings, PlayOnAwake among them, are in place
        // before the system starts.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Shape = ParticleShape.Point;
        // A fixed seed makes random choices the same in each run.
        system.RandomSeed = 1;
        setUp(system);
        obj.SetActive(true);
        return system;
    }

    private int[] CountsOver(ParticleSystem system, int steps)
    {
        var counts = new int[steps];
        for (var i = 0; i < steps; i++)
        {
            Host.Step(Eighth);
            counts[i] = system.ParticleCount;
        }
        return counts;
    }

    [Fact]
    public void RateFillsUpToRateTimesLifetimeAndHoldsThere()
    {
        // 8 a second, each living 1 s: one more per step until the first die at the ninth step.
        var system = Make(s => (s.RateOverTime, s.StartLifetime) = (8f, 1f));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 8, 8, 8, 8], CountsOver(system, 12));
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void BurstsFireAtTheirTimesAndAOneShotSystemEndsEmittingAfterItsDuration()
    {
        var system = Make(s =>
        {
            (s.RateOverTime, s.StartLifetime, s.Duration, s.Looping) = (0f, 10f, 1f, false);
            s.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3), new ParticleBurst(0.75f, 1, cycles: 2, interval: 0.125f)];
        });
        // A burst inside the cycle fires in the step that ends on its time: 3 more at 0.5 s
        // (fourth step), then one at 0.75 s and its repeat at 0.875 s.
        Assert.Equal([5, 5, 5, 8, 8, 9, 10, 10, 10, 10], CountsOver(system, 10));
        // Emission is over, but the ten particles live 10 s, so the effect still counts as alive.
        Assert.Equal((false, false, true), (system.IsPlaying, system.IsEmitting, system.IsEffectAlive()));
    }

    [Fact]
    public void LoopingSystemFiresItsBurstsEveryCycle()
    {
        var system = Make(s =>
        {
            (s.RateOverTime, s.StartLifetime, s.Duration) = (0f, 10f, 0.5f);
            s.Bursts = [new ParticleBurst(0f, 2)];
        });
        // The cycle's end at 0.5 s is reached by the fourth step, but the burst at time 0 of the
        // next cycle comes only with the fifth, which goes past it.
        Assert.Equal([2, 2, 2, 2, 4, 4, 4, 4, 6], CountsOver(system, 9));
    }

    [Fact]
    public void StopLetsParticlesPlayOutAndClearRemovesThem()
    {
        var system = Make(s => (s.RateOverTime, s.StartLifetime) = (8f, 0.5f));
        CountsOver(system, 4);
        system.Stop();
        // After four steps the ages are 0, 0.125, 0.25 and 0.375 s. The oldest reaches its 0.5 s
        // lifetime in the next step, then one more goes in each step.
        Assert.Equal([3, 2, 1, 0, 0], CountsOver(system, 5));
        Assert.False(system.IsEffectAlive());

        system.Play();
        CountsOver(system, 2);
        system.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal((0, false), (system.ParticleCount, system.IsEffectAlive()));
    }

    [Fact]
    public void PlayAfterStopStartsANewCycleAndPauseHoldsEverything()
    {
        var system = Make(s => (s.RateOverTime, s.StartLifetime, s.Duration, s.Looping) = (0f, 10f, 1f, false));
        system.Bursts = [new ParticleBurst(0f, 4)];
        // Nine steps are 1.125 s, past the 1 s duration, so the one-shot has ended while its four
        // particles live on.
        CountsOver(system, 9);
        system.Play();
        Host.Step(Eighth);
        // Four from the first cycle and four from the new one: Play does not clear what is still
        // alive.
        Assert.Equal(8, system.ParticleCount);
        system.Pause();
        var before = system.Particles[0].Age;
        Host.Step(Eighth);
        Assert.Equal(before, system.Particles[0].Age);
    }

    [Fact]
    public void StartDelayHoldsTheFirstEmission()
    {
        var system = Make(s => (s.RateOverTime, s.StartLifetime, s.StartDelay) = (8f, 10f, 0.25f));
        // The delay covers exactly two steps, and emission then starts at one particle a step
        // without catching up.
        Assert.Equal([0, 0, 1, 2], CountsOver(system, 4));
    }

    [Fact]
    public void MaxParticlesCapsTheCount()
    {
        var system = Make(s => (s.RateOverTime, s.StartLifetime, s.MaxParticles) = (80f, 10f, 25));
        // 80 a second is 10 a step; the third step would make 30 and is cut to 25.
        Assert.Equal([10, 20, 25, 25], CountsOver(system, 4));
    }

    [Fact]
    public void GravityPullsAndSpeedPushesAlongTheEmittersForward()
    {
        var system = Make(s => (s.RateOverTime, s.StartLifetime, s.StartSpeed, s.GravityModifier, s.PlayOnAwake) = (0f, 10f, 2f, 1f, false));
        // The object is moved after it was woken, so Emit has to use the transform as it is at the
        // time of the call.
        system.Transform.Position = new Vector3(1f, 5f, 0f);
        system.Transform.Rotation = TweenExtensions.FromEuler(new Vector3(0f, 90f, 0f)); // forward is +X
        system.Emit(1);
        Host.Step(0.5f);
        var p = system.Particles[0];
        // Velocity (2, -9.81 × 0.5, 0) after the step, then moved by it for 0.5 s.
        Assert.Equal(2f, p.Position.X, 4);
        // Velocity is updated before position, so the drop is 4.905 × 0.5 = 2.4525, twice that of
        // an exact fall. Swapping the two updates would change this number.
        Assert.Equal(5f - 9.81f * 0.25f, p.Position.Y, 4);
        Assert.Equal(-4.905f, p.Velocity.Y, 4);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        var system = Make(s =>
        {
            (s.RateOverTime, s.StartLifetime, s.StartSize, s.StartSpeed, s.PlayOnAwake) = (0f, 2f, 4f, 0f, false);
            s.StartColor = new Color(1f, 0.5f, 1f, 1f);
            s.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            s.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
        });
        system.Emit(1);
        Host.Step(0.5f);
        var p = system.Particles[0];
        // 0.5 s of a 2 s life is a quarter, where the curve gives 0.75: size 4 × 0.75 = 3. The
        // gradient gives 0.75 in each channel and is multiplied by the start colour, so green is
        // 0.5 × 0.75 = 0.375.
        Assert.Equal(3f, p.Size, 4);
        Assert.Equal(new Color(0.75f, 0.375f, 0.75f, 0.75f).ToString(), p.Color.ToString());
    }

    [Fact]
    public void ConeSpreadStaysInsideItsAngle()
    {
        var system = Make(s => (s.Shape, s.ShapeAngle, s.ShapeRadius, s.RateOverTime, s.StartLifetime, s.StartSpeed) = (ParticleShape.Cone, 30f, 0f, 800f, 10f, 1f));
        // 800 a second gives 100 particles in this one step, enough to sample the cone well.
        Host.Step(Eighth);
        var cos30 = MathF.Cos(30f * MathF.PI / 180f);
        foreach (var p in system.Particles)
        {
            // Z of the unit velocity is the cosine of its angle to the forward axis, so staying
            // within 30 degrees means at least about 0.866. The small margin allows for rounding.
            Assert.True(Vector3.Normalize(p.Velocity).Z >= cos30 - 1e-4f);
        }
    }

    [Fact]
    public void InactiveSystemHoldsAndADestroyedOneDropsOutQuietly()
    {
        var system = Make(s => (s.RateOverTime, s.StartLifetime) = (8f, 10f));
        CountsOver(system, 2);
        system.SceneObject.SetActive(false);
        Host.Step(Eighth);
        Assert.Equal(2, system.ParticleCount);
        system.SceneObject.SetActive(true);
        // Destroy is followed by two steps, so the removal has taken effect and a further update
        // has run before the list is checked.
        Objects.Destroy(system.SceneObject);
        Host.Step(Eighth);
        Host.Step(Eighth);
        Assert.DoesNotContain(system, ParticleSystem.Live);
    }

    [Fact]
    public void GameTimeStopsParticlesUnlessTheyUseUnscaledTime()
    {
        var scaled = Make(s => (s.RateOverTime, s.StartLifetime) = (8f, 10f));
        var unscaled = Make(s => (s.RateOverTime, s.StartLifetime, s.UseUnscaledTime) = (8f, 10f, true));
        Time.TimeScale = 0f;
        // Stepping here also advances the unscaled system, which gains one particle a step while
        // the scaled one stays at 0.
        CountsOver(scaled, 2);
        Assert.Equal((0, 2), (scaled.ParticleCount, unscaled.ParticleCount));
    }

    [Fact]
    public void CopyOfATemplateKeepsItsSettingsAndStartsWithoutParticles()
    {
        var template = Make(s =>
        {
            (s.RateOverTime, s.StartLifetime) = (8f, 10f);
            s.Bursts = [new ParticleBurst(0f, 3)];
            s.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        // Leaves the template with five particles, three from the burst and two from the rate, so
        // a count of 0 in the copy means something.
        CountsOver(template, 2);
        var copy = Objects.Instantiate(template);
        Assert.Equal((0, 8f, 10f), (copy.ParticleCount, copy.RateOverTime, copy.StartLifetime.Max));
        Assert.Equal(template.Bursts, copy.Bursts);
        Assert.Equal(0.5f, copy.SizeOverLifetime!.Evaluate(0.5f), 4);
        Host.Step(Eighth);
        // The copy begins its own cycle: the burst of 3 and one particle from the rate.
        Assert.Equal(4, copy.ParticleCount);
    }
}
