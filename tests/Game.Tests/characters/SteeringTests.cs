/*
 * Tests how PlayerMoveSystem steers the group, together with the camera target, the start touch
 * and the developer keys. Some tests call Move.Step with an input vector and a time step, which
 * gives exact control over the motion; others press pointers or keys on the host and step it, so
 * that the input goes through the systems' own updates. Input X runs the group down the road
 * towards negative world X, and input Z strafes. CenterGroup is the target the group heads for,
 * and CenterGroupReal is where its centre is now. GenerateAndStart comes before any steering.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Common;
using GAME.Global;
using GAME.LevelMainScreenView;

namespace Game.Tests.Characters;

public sealed class SteeringTests
{
    /// <summary>
    /// Passed to each manual step, so 60 calls make one second of running.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void DraggingPastABorderStopsTheSideMostMemberExactlyThereAndKeepsTheSpacing()
    {
        using var crowd = new CrowdFixture(init => init.charSettings.borderDeltaPosizionZ = 2f);
        crowd.GenerateAndStart();
        // Stands 0.6 to the side of the first character, at z 0. That gap must survive both
        // borders: 2 and 1.4 on one side, -2 and -1.4 on the other.
        var other = crowd.Join("Second", new Vector3(0f, 0f, 0.6f));

        for (var i = 0; i < 600; i++)
        {
            crowd.Move.Step(new Vector3(0f, 0f, 0.5f), Dt);
        }

        Assert.Equal(2f, other.Transform.Position.Z, 3);
        Assert.Equal(1.4f, crowd.First.Transform.Position.Z, 3);
        // Twice as many steps as before, because the way back is longer: the first character goes
        // from 1.4 to -2, which is 3.4 units, against 1.4 units for the other one on the way out.
        for (var i = 0; i < 1200; i++)
        {
            crowd.Move.Step(new Vector3(0f, 0f, -0.5f), Dt);
        }
        Assert.Equal(-2f, crowd.First.Transform.Position.Z, 3);
        Assert.Equal(-1.4f, other.Transform.Position.Z, 3);
    }

    [Fact]
    public void RunningStraightMovesOneUnitASecondAndDraggingNeverPushesTheCentrePastTheStrafeLimit()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();

        // 120 steps of 1/60 are two seconds, so at one unit a second the centre ends at -2.
        for (var i = 0; i < 120; i++)
        {
            crowd.Move.Step(new Vector3(1f, 0f, 0f), Dt);
        }
        Assert.Equal(-2f, crowd.Move.CenterGroupReal.X, 3);

        var before = crowd.Move.CenterGroupReal;
        for (var i = 0; i < 60; i++)
        {
            // The drag changes side at each step, to show that a jerky finger cannot add speed.
            // The limit of 1.5 units a second allows 0.025 per step.
            crowd.Move.Step(new Vector3(1f, 0f, i % 2 == 0 ? 0.2f : -0.15f), Dt);
            var now = crowd.Move.CenterGroupReal;
            Assert.True(Vector3.Distance(before, now) <= 1.5f * Dt + 1e-5f, "the centre moved faster than 1.5 units a second");
            before = now;
        }
    }

    /// <summary>
    /// The angle is the step times -1000 times the gain, held within the largest turn: -0.01 gives
    /// 10, or 20 with a gain of 2, while 0.2 would give -200 and is cut to -50.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 1f, 10f)]
    [InlineData(0.01f, 1f, -10f)]
    [InlineData(-0.2f, 1f, 50f)]
    [InlineData(0.2f, 1f, -50f)]
    [InlineData(-0.01f, 2f, 20f)]
    public void TheTurnFollowsTheSidewaysStepUpToTheLargestTurn(float step, float gain, float expected)
    {
        Assert.Equal(expected, PlayerMoveSystem.TurnAngle(step, gain, 50f), 4);
    }

    [Fact]
    public void MembersFaceDownTheRoadAndTurnTowardsTheirSidewaysMotion()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();

        crowd.Move.Step(new Vector3(1f, 0f, 0f), Dt);
        // The model's own forward is +Z, so turning that vector by its rotation shows where it
        // looks; X of -1 is straight down the road.
        var ahead = Vector3.Transform(Vector3.UnitZ, crowd.First.modelObjectTransform!.Rotation);
        Assert.Equal(-1f, ahead.X, 4);

        for (var i = 0; i < 10; i++)
        {
            crowd.Move.Step(new Vector3(1f, 0f, 0.05f), Dt);
        }
        ahead = Vector3.Transform(Vector3.UnitZ, crowd.First.modelObjectTransform!.Rotation);
        Assert.True(ahead.X < 0f && ahead.Z > 0.1f, "the member should face down the road and to its right: " + ahead);
        Assert.True(crowd.First.charAnimator!.GetBool(AnimatorParams.Run));
    }

    [Fact]
    public void ReleasingStopsTheRunButTheGroupGlidesToItsTarget()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        for (var i = 0; i < 30; i++)
        {
            crowd.Move.Step(new Vector3(1f, 0f, 0.1f), Dt);
        }
        // Target and actual centre are kept apart here, since the group lags behind its target
        // while it is being dragged.
        var target = crowd.Move.CenterGroup;
        var released = crowd.Move.CenterGroupReal;

        crowd.Move.Step(Vector3.Zero, Dt);

        Assert.False(crowd.First.charAnimator!.GetBool(AnimatorParams.Run));
        // Zero input must not push the target any further; what is left is the glide towards it.
        Assert.Equal(target.X, crowd.Move.CenterGroup.X);
        // Five seconds, enough for the centre and the member itself to settle on the target's z.
        for (var i = 0; i < 300; i++)
        {
            crowd.Move.Step(Vector3.Zero, Dt);
        }
        Assert.NotEqual(released, crowd.Move.CenterGroupReal);
        Assert.Equal(target.Z, crowd.Move.CenterGroupReal.Z, 4);
        Assert.Equal(target.Z, crowd.First.Transform.Position.Z, 3);
    }

    [Fact]
    public void HoldingTheFingerRunsTheGroupAndTheOptionsPanelStopsIt()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        crowd.Host.Press(new Vector2(270f, 700f));

        crowd.Host.Step(60);
        // Only a loose bound, as this run goes through the host's input; the exact speed is
        // checked with manual steps.
        var x = crowd.First.Transform.Position.X;
        Assert.True(x < -0.5f, "the group should have run down the road: " + x);
        Assert.Equal(x, Refs.player!.Transform.Position.X, 4);

        Events.Level.OptionViewShow?.Invoke();
        // Two seconds let any remaining glide end before the resting place is recorded.
        crowd.Host.Step(120);
        var stopped = crowd.First.Transform.Position;
        // The finger is still down and now moves sideways, which must neither strafe nor run the
        // group while the panel is open.
        crowd.Host.MovePointer(new Vector2(500f, 700f));
        crowd.Host.Step(60);
        Assert.Equal(stopped, crowd.First.Transform.Position);
        Assert.False(crowd.First.charAnimator!.GetBool(AnimatorParams.Run));

        // The press was never released, so closing the panel is enough to set the group running
        // again.
        Events.Level.OptionViewHide?.Invoke();
        crowd.Host.Step(10);
        Assert.True(crowd.First.Transform.Position.X < stopped.X);
    }

    [Fact]
    public void TheFirstTouchOnTheStartScreenAsksForTheStartOnce()
    {
        // Declared outside because the callback creates the surface, and the test needs it later
        // to send the touches.
        var surface = default(SpriteTapCatcher);
        using var crowd = new CrowdFixture(init =>
        {
            var screen = new SceneObject("Main Screen").AddComponent<LevelMainScreenViewRefs>();
            surface = new SceneObject("Control Image").AddComponent<SpriteTapCatcher>();
            screen.controlImage = surface;
            init.mainScreen = screen;
            // 2205 samples at 22050 Hz make a silent clip of a tenth of a second, so the sound has
            // to loop to last through a run.
            init.footStepSound = AudioClip.Create("Steps", new float[2205], 1, 22050);
        });
        var clicks = 0;
        // The main screen answers the first touch with the run's start.
        Events.Level.StartButtonClicked += () =>
        {
            clicks++;
            Events.Level.StartLevel?.Invoke();
        };
        crowd.Generate();
        crowd.Host.Step();

        // The surface is called directly instead of through the host's pointer. The second press
        // comes after the start and must not ask again.
        surface!.OnPointerDown(new PointerEventData());
        surface.OnPointerUp(new PointerEventData());
        surface.OnPointerDown(new PointerEventData());

        Assert.Equal(1, clicks);
        Assert.True(crowd.Level.started);
        Assert.Equal(0, Refs.cam0!.Priority);
        Assert.True(Refs.player!.playerAudio!.IsPlaying);
        Assert.True(Refs.player.playerAudio.Loop);
    }

    [Fact]
    public void TheRearmostMemberIsFollowedAndALeavingOneIsLeftOut()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        // Forward is negative X, so the member at -1 leads and the one at 0.8 is rearmost.
        var ahead = crowd.Join("Ahead", new Vector3(-1f, 0f, 0.3f));
        var behind = crowd.Join("Behind", new Vector3(0.8f, 0f, -0.3f));

        Assert.Same(crowd.First, crowd.Level.backCharToFollow); // the joining one is not a candidate
        // The argument is the id to leave out of the search. No character has -1, so the whole
        // group is considered and the one at 0.8 wins.
        Events.Characters.CameraChangeTarget?.Invoke(-1);
        Assert.Same(behind, crowd.Level.backCharToFollow);

        Events.Characters.DisconnectCharacter?.Invoke(behind.id);
        Assert.Same(crowd.First, crowd.Level.backCharToFollow);
        // The group stays sorted by z for every other reader.
        Assert.Equal(new[] { crowd.First, ahead }, Refs.charactersUnderControl);
    }

    [Fact]
    public void TheDeveloperKeysCountTheListsAndCompleteTheLevelOnlyDuringTheRun()
    {
        using var crowd = new CrowdFixture();
        crowd.Generate();
        // Before the run starts, this key must do nothing. It is released and stepped so that the
        // next press counts as a new one.
        crowd.Host.Press(Key.LeftControl);
        crowd.Host.Step();
        crowd.Host.Release(Key.LeftControl);
        crowd.Host.Step();
        Assert.DoesNotContain(EnumLevelState.Complete, crowd.States);

        Events.Level.StartLevel?.Invoke();
        crowd.Host.Press(Key.RightShift);
        crowd.Host.Press(Key.LeftControl);
        crowd.Host.Step();

        Assert.Contains("CharsUnderControl: 1", crowd.Host.Log.Messages);
        Assert.Contains("CharDatas: 1", crowd.Host.Log.Messages);
        Assert.Contains("AllChars: 1", crowd.Host.Log.Messages);
        // The last recorded state is checked, since the set-up has already added others to the
        // list.
        Assert.Equal(EnumLevelState.Complete, crowd.States[^1]);
    }
}
