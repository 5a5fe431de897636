/*
 * Builds the state machine that animates a character from a set of flags and one move number.
 * Build declares the parameters, makes a state and clip for each action, then wires the
 * transitions: any-state ones that react to the flags, and direct ones that return to idle or step
 * through the fight. Clips report their progress through named events, and the fight depends on
 * those reports, because a move is left only when a parameter changes. Shared keeps one built
 * controller for all characters, while Build returns a separate one on each call.
 */
using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// The characters' animation controller: a state for every parameter, short keyframed clips that move the figure
/// (never the model object, which the steering turns), and the events the fight and the victory listen to.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>Path of the animated figure below the animator's object.</summary>
    public const string FigurePath = CharacterFactory.ModelName + "/" + CharacterFactory.FigureName;

    /// <summary>
    /// Each of these names is used twice, for the state and for its clip.
    /// </summary>
    public const string Idle = "Idle";
    public const string RunState = "Run";
    public const string JumpState = "Jump";
    public const string DieState = "Die";
    public const string DanceState = "Dance";
    public const string DoorKick = "Door Kick";
    public const string VictoryState = "Victory";
    public const string FlyingKick = "Flying Kick";
    public const string HookPunch = "Hook Punch";
    public const string HookPunchMirrored = "Hook Punch Mirrored";
    public const string MmaKick = "Mma Kick";
    public const string MmaKickRound = "Mma Kick Round";

    /// <summary>
    /// Null until Shared is first read; Build does not store its result here.
    /// </summary>
    private static AnimatorController? shared;

    /// <summary>The one controller every character plays (built once; animators keep their own state).</summary>
    public static AnimatorController Shared => shared ??= Build();

    /// <summary>A new controller with every state, clip and transition.</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Main Character");
        c.AddBool(AnimatorParams.Run).AddBool(AnimatorParams.Jump).AddBool(AnimatorParams.Die).AddBool(AnimatorParams.Fight)
            .AddBool(AnimatorParams.Dance).AddBool(AnimatorParams.Kick).AddBool(AnimatorParams.Victory).AddInt(AnimatorParams.FightState);

        // The first and last keys are the same pose, so the loop restarts without a jump. Run,
        // Dance and Victory keep this rule too.
        var idle = c.AddState(Idle, Clip(Idle, true,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.8f, Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(1f, 1.035f, 1f)),
            K(1.6f, Vector3.Zero, Vector3.Zero, Vector3.One)));
        // Two hops per 0.36 s loop, one for each step: the roll swings from -4 to 4 degrees and
        // back while the forward lean stays at 12.
        var run = c.AddState(RunState, Clip(RunState, true,
            K(0f, Vector3.Zero, new Vector3(12f, 0f, -4f), Vector3.One),
            K(0.09f, new Vector3(0f, 0.09f, 0f), new Vector3(12f, 0f, 0f), new Vector3(0.97f, 1.04f, 0.97f)),
            K(0.18f, Vector3.Zero, new Vector3(12f, 0f, 4f), Vector3.One),
            K(0.27f, new Vector3(0f, 0.09f, 0f), new Vector3(12f, 0f, 0f), new Vector3(0.97f, 1.04f, 0.97f)),
            K(0.36f, Vector3.Zero, new Vector3(12f, 0f, -4f), Vector3.One)));
        // Ends tilted and slightly raised rather than at rest, since leaving this state depends on
        // the parameters and not on the clip's end.
        var jump = c.AddState(JumpState, Clip(JumpState, false,
            K(0f, Vector3.Zero, Vector3.Zero, new Vector3(1.1f, 0.85f, 1.1f)),
            K(0.15f, new Vector3(0f, 0.1f, 0f), new Vector3(-15f, 0f, 0f), new Vector3(0.92f, 1.12f, 0.92f)),
            K(0.45f, new Vector3(0f, 0.05f, 0f), new Vector3(20f, 0f, 0f), Vector3.One)));
        var dieClip = Clip(DieState, false,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.15f, new Vector3(0f, 0.15f, 0f), new Vector3(-20f, 0f, 0f), Vector3.One),
            K(0.55f, new Vector3(0f, 0.05f, 0f), new Vector3(-90f, 0f, 0f), Vector3.One),
            K(0.8f, new Vector3(0f, 0.08f, 0f), new Vector3(-84f, 0f, 0f), Vector3.One));
        // Set at the time of the last key, so it reports a finished fall; if the keys are retimed,
        // this has to move with them. The closing events of the other clips follow the same rule.
        dieClip.AddEvent(0.8f, "DieAnimationComplete");
        var die = c.AddState(DieState, dieClip);
        var dance = c.AddState(DanceState, Clip(DanceState, true,
            K(0f, Vector3.Zero, new Vector3(0f, -25f, -10f), Vector3.One),
            K(0.2f, new Vector3(0f, 0.15f, 0f), Vector3.Zero, new Vector3(0.95f, 1.08f, 0.95f)),
            K(0.4f, Vector3.Zero, new Vector3(0f, 25f, 10f), Vector3.One),
            K(0.6f, new Vector3(0f, 0.15f, 0f), Vector3.Zero, new Vector3(0.95f, 1.08f, 0.95f)),
            K(0.8f, Vector3.Zero, new Vector3(0f, -25f, -10f), Vector3.One)));
        var kickClip = Clip(DoorKick, false,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.3f, Vector3.Zero, new Vector3(-22f, 0f, 0f), Vector3.One),
            K(0.45f, new Vector3(0f, 0.06f, 0.1f), new Vector3(28f, 0f, 0f), Vector3.One),
            K(0.9f, Vector3.Zero, Vector3.Zero, Vector3.One));
        kickClip.AddEvent(0.9f, "DoorKickAnimationComplete");
        var kick = c.AddState(DoorKick, kickClip);
        // Turns through 360 degrees, which faces the same way as 0, so the spin continues across
        // the loop point.
        var victory = c.AddState(VictoryState, Clip(VictoryState, true,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.45f, new Vector3(0f, 0.35f, 0f), new Vector3(0f, 180f, 0f), new Vector3(0.95f, 1.08f, 0.95f)),
            K(0.9f, Vector3.Zero, new Vector3(0f, 360f, 0f), Vector3.One)));

        var flyingClip = Clip(FlyingKick, false,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.2f, new Vector3(0f, 0.3f, 0.15f), new Vector3(-25f, 0f, 0f), Vector3.One),
            K(0.4f, new Vector3(0f, 0.35f, 0.3f), new Vector3(-40f, 0f, 10f), Vector3.One),
            K(0.7f, Vector3.Zero, Vector3.Zero, Vector3.One));
        // Must come at the very start: while "Fight" stays set, its any-state transition would
        // pull the later punches back into this kick.
        flyingClip.AddEvent(0f, "FlyingKickStarted");
        flyingClip.AddEvent(0.7f, "FlyingKickComplete");
        var flying = c.AddState(FlyingKick, flyingClip);
        var hook = c.AddState(HookPunch, Punch(HookPunch, -1f, "HookPunchComplete"));
        var hookMirrored = c.AddState(HookPunchMirrored, Punch(HookPunchMirrored, 1f, "HookPunchMirroredComplete"));
        var mmaClip = Clip(MmaKick, false,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.2f, new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0f, -25f), Vector3.One),
            K(0.35f, new Vector3(0f, 0.05f, 0.05f), new Vector3(10f, 0f, -30f), Vector3.One),
            K(0.55f, Vector3.Zero, Vector3.Zero, Vector3.One));
        mmaClip.AddEvent(0.55f, "MmaKickComplete");
        var mma = c.AddState(MmaKick, mmaClip);
        var roundClip = Clip(MmaKickRound, false,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.3f, new Vector3(0f, 0.12f, 0f), new Vector3(0f, 180f, -10f), Vector3.One),
            K(0.65f, Vector3.Zero, new Vector3(0f, 360f, 0f), Vector3.One));
        // Comes just after the half turn at 0.3 s and well before the clip ends at 0.65 s, so it
        // is separate from the completion event.
        roundClip.AddEvent(0.32f, "RandomFightState");
        roundClip.AddEvent(0.65f, "MmaKickRoundComplete");
        var round = c.AddState(MmaKickRound, roundClip);
        c.DefaultState = idle;

        // From any state, in priority order; nothing but a new level takes a character out of its death.
        Any(c, die).When(AnimatorParams.Die);
        // Each transition below requires the flags of the ones above it to be off, so at most one
        // matches whatever is set. With "Run" and "Fight" both on, for example, only the flying
        // kick qualifies. A new flag has to be excluded in the same way by every weaker
        // transition.
        Any(c, victory).When(AnimatorParams.Victory).When(AnimatorParams.Die, false);
        Any(c, kick).When(AnimatorParams.Kick).When(AnimatorParams.Die, false).When(AnimatorParams.Victory, false);
        Any(c, dance).When(AnimatorParams.Dance).When(AnimatorParams.Die, false).When(AnimatorParams.Victory, false)
            .When(AnimatorParams.Kick, false);
        // The fight cycle starts with the flying kick, whose first event clears "Fight" again.
        Any(c, flying).When(AnimatorParams.Fight).When(AnimatorParams.Die, false).When(AnimatorParams.Victory, false)
            .When(AnimatorParams.Kick, false).When(AnimatorParams.Dance, false);
        Any(c, jump).When(AnimatorParams.Jump).When(AnimatorParams.Die, false).When(AnimatorParams.Fight, false)
            .When(AnimatorParams.Victory, false).When(AnimatorParams.Kick, false).When(AnimatorParams.Dance, false);
        // This also applies during the fight moves: once "Fight" is cleared, a "Run" that is still
        // set would pull the character out of a punch.
        Any(c, run).When(AnimatorParams.Run).When(AnimatorParams.Jump, false).When(AnimatorParams.Die, false)
            .When(AnimatorParams.Fight, false).When(AnimatorParams.Victory, false).When(AnimatorParams.Kick, false)
            .When(AnimatorParams.Dance, false);

        run.AddTransition(idle).When(AnimatorParams.Run, false);
        // "Run" has to be off as well; if it is on, the any-state transition leads from the jump
        // straight into the run without passing through idle.
        jump.AddTransition(idle).When(AnimatorParams.Jump, false).When(AnimatorParams.Run, false);
        dance.AddTransition(idle).When(AnimatorParams.Dance, false);
        victory.AddTransition(idle).When(AnimatorParams.Victory, false);
        // The exit time lets the kick play out even if its flag is cleared early.
        kick.AddTransition(idle).When(AnimatorParams.Kick, false).WithExitTime();

        // "FightState" picks the next move; each move's last event sets it.
        flying.AddTransition(hook).AddCondition(AnimatorConditionMode.Equals, 1f, AnimatorParams.FightState);
        // A value the current move does not test leaves it where it is: from the hook, 2 goes on
        // to the mirrored hook, while 3 does nothing.
        hook.AddTransition(hookMirrored).AddCondition(AnimatorConditionMode.Equals, 2f, AnimatorParams.FightState);
        hookMirrored.AddTransition(mma).AddCondition(AnimatorConditionMode.Equals, 3f, AnimatorParams.FightState);
        mma.AddTransition(round).AddCondition(AnimatorConditionMode.Equals, 4f, AnimatorParams.FightState);
        // Returns to the hook and not to the flying kick, so the opening kick plays once and the
        // other four moves repeat.
        round.AddTransition(hook).AddCondition(AnimatorConditionMode.Equals, 5f, AnimatorParams.FightState);
        // The victory sets "FightState" back to 0: the cycle ends.
        foreach (var move in new[] { hook, hookMirrored, mma, round })
        {
            // The flying kick is left out on purpose of order: with "Fight" cleared by its first
            // event and "FightState" still 0, it would drop to idle before reaching the hook.
            move.AddTransition(idle).AddCondition(AnimatorConditionMode.Equals, 0f, AnimatorParams.FightState)
                .When(AnimatorParams.Fight, false);
        }
        return c;
    }

    private static AnimatorTransition Any(AnimatorController c, AnimatorState to)
    {
        // The flags can stay set for many frames; without this, the state would keep re-entering
        // itself and its clip would start over.
        var t = c.AddAnyStateTransition(to);
        t.CanTransitionToSelf = false;
        return t;
    }

    /// <summary>
    /// The sign of side mirrors the yaw: -1 winds up to -35 degrees and strikes through to 10,
    /// while 1 goes to 35 and then -10. Both versions share the same timing, so their events fall
    /// at the same point.
    /// </summary>
    private static AnimationClip Punch(string name, float side, string completeEvent)
    {
        var clip = Clip(name, false,
            K(0f, Vector3.Zero, Vector3.Zero, Vector3.One),
            K(0.15f, Vector3.Zero, new Vector3(10f, 35f * side, 0f), Vector3.One),
            K(0.3f, new Vector3(0f, 0f, 0.08f), new Vector3(15f, -10f * side, 0f), Vector3.One),
            K(0.45f, Vector3.Zero, Vector3.Zero, Vector3.One));
        clip.AddEvent(0.45f, completeEvent);
        return clip;
    }

    /// <summary>
    /// Rotation is in Euler degrees, and position is relative to the figure's parent.
    /// </summary>
    private static (float Time, Vector3 Position, Vector3 Rotation, Vector3 Scale) K(float time, Vector3 position, Vector3 rotation, Vector3 scale) =>
        (time, position, rotation, scale);

    /// <summary>A clip of the figure's local position, Euler rotation and scale through straight lines between keys.</summary>
    private static AnimationClip Clip(string name, bool loop, params (float Time, Vector3 Position, Vector3 Rotation, Vector3 Scale)[] keys)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        // Each call hands over whole vectors under the X property, covering all three axes. Every
        // clip writes position, rotation and scale, even where they rest, so a squash or tilt left
        // by the previous clip is overwritten.
        clip.SetCurves(FigurePath, TransformProperty.PositionX, keys.Select(k => (k.Time, k.Position)).ToArray());
        clip.SetCurves(FigurePath, TransformProperty.RotationX, keys.Select(k => (k.Time, k.Rotation)).ToArray());
        clip.SetCurves(FigurePath, TransformProperty.ScaleX, keys.Select(k => (k.Time, k.Scale)).ToArray());
        return clip;
    }
}
