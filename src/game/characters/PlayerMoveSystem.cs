/*
 * Turns pointer input into movement of the whole group. StartMoveLoop must run first: it sets the
 * borders, the ground plane and the starting centre, and marks the level started, without which
 * Update stops early. Each frame GetDeltaMoveZ then projects the pointer onto the ground, and Step
 * limits the sideways move, advances a target centre and lets a real centre chase it. The smoothed
 * step of the real centre is what moves the members. Whenever a character joins or leaves,
 * UpdateZMaxMinCharacters measures the group again, so limits and centre fit its new width.
 */
using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Steers the group: holding the finger down runs it forward (towards negative x), dragging moves it across the road
/// between two borders, and each member turns towards its sideways motion. Also the footstep loop and the developer keys.
/// </summary>
public sealed class PlayerMoveSystem : Behaviour
{
    /// <summary>How much of the finger's sideways travel on the ground the group follows.</summary>
    public const float DragFactor = 1.5f;

    /// <summary>How fast the smoothed step follows the real one, per second.</summary>
    public const float Smoothing = 20f;

    /// <summary>Degrees of turn per unit of sideways step.</summary>
    public const float TurnFactor = -1000f;

    private CharactersRefs? leftChar;
    private CharactersRefs? rightChar;
    private Camera? _cameraMain;
    /// <summary>
    /// Horizontal plane at the player's height; screen positions are projected onto it to measure a
    /// drag in world units.
    /// </summary>
    private Plane _planeGround;
    /// <summary>
    /// Pointer position in screen coordinates at the last sampled frame, the start of the next
    /// sideways measurement.
    /// </summary>
    private Vector3 _mouseCurrent;
    /// <summary>
    /// World z limits for the group's outer members; left is the smaller z.
    /// </summary>
    private float leftLevelBorder;
    private float rightLevelBorder;
    /// <summary>
    /// Where the input wants the group to be; centerGroupReal follows it at limited speed.
    /// </summary>
    private Vector3 centerGroup;
    private Vector3 centerGroupReal;
    /// <summary>
    /// The outer members' z as the input wants it. Step advances these along with the target, so
    /// they can run ahead of the visible models until the group is measured again.
    /// </summary>
    private float leftSideGroup;
    private float rightSideGroup;
    /// <summary>
    /// Smoothed old-minus-new step of the real centre. It points against the motion, which is why
    /// Step subtracts it from positions.
    /// </summary>
    private Vector3 _lastDeltaToward;
    private bool _isOptionView;
    private SpriteTapCatcher? surface;

    private static readonly Comparison<CharactersRefs> ByZ = static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);

    public Vector3 CenterGroup => centerGroup;

    public Vector3 CenterGroupReal => centerGroupReal;

    public float LeftLevelBorder => leftLevelBorder;

    public float RightLevelBorder => rightLevelBorder;

    public bool IsOptionView => _isOptionView;

    protected override void Awake() => _cameraMain = Camera.Main;

    protected override void OnEnable()
    {
        Events.Level.StartLevel += StartMoveLoop;
        Events.Level.OptionViewShow += OptionViewShow;
        Events.Level.OptionViewHide += OptionViewHide;
        Events.Characters.CharacterConnected += UpdateZMaxMinCharacters;
        Events.Characters.CharacterDisconnected += UpdateZMaxMinCharacters;
        // The screen may not be there yet; Update tries again for as long as surface is null.
        SubscribeSurface();
    }

    protected override void OnDisable()
    {
        Events.Level.StartLevel -= StartMoveLoop;
        Events.Level.OptionViewShow -= OptionViewShow;
        Events.Level.OptionViewHide -= OptionViewHide;
        Events.Characters.CharacterConnected -= UpdateZMaxMinCharacters;
        Events.Characters.CharacterDisconnected -= UpdateZMaxMinCharacters;
        // The screen may be unloaded first.
        if (surface != null && surface.IsAlive)
        {
            surface.OnDown -= PlayerTapDown;
            surface.OnUp -= PlayerTapUp;
        }
        // Cleared so that enabling again looks up and subscribes to the current surface.
        surface = null;
    }

    protected override void Start()
    {
        if (Refs.player?.playerAudio is { } audio)
        {
            // Only prepares the clip; PlayerTapDown starts it and PlayerTapUp pauses it.
            audio.Clip = Refs.footStepSound;
            audio.Loop = true;
        }
    }

    public void OptionViewShow() => _isOptionView = true;

    public void OptionViewHide() => _isOptionView = false;

    public void StartMoveLoop()
    {
        var level = Datas.Temp.level;
        var settings = Refs.charSettings;
        // Both edges begin at the first member, giving a group of zero width. With an empty group
        // both are null and ModelPosition yields the origin.
        leftChar = rightChar = Refs.charactersUnderControl.Count > 0 ? Refs.charactersUnderControl[0] : null;
        if (Refs.cam0 != null)
        {
            Refs.cam0.Priority = 0;
        }
        level.started = true;
        centerGroup = centerGroupReal = ModelPosition(leftChar);
        leftSideGroup = ModelPosition(leftChar).Z;
        rightSideGroup = ModelPosition(rightChar).Z;
        var playerPosition = Refs.player != null ? Refs.player.Transform.Position : Vector3.Zero;
        // A plane holds the points where normal · p + D = 0, so D is the negated height: a player
        // at y 0.5 gives D = -0.5.
        _planeGround = new Plane(Vector3.UnitY, -playerPosition.Y);
        // The setting is half the usable width: a start at z 2 with a setting of 3 allows z from
        // -1 to 5.
        leftLevelBorder = level.startZPosition - settings.borderDeltaPosizionZ;
        rightLevelBorder = level.startZPosition + settings.borderDeltaPosizionZ;
        _lastDeltaToward = Vector3.Zero;
    }

    /// <summary>The group changed: the side-most members are found again and the centre is set between them.</summary>
    public void UpdateZMaxMinCharacters(int id)
    {
        // The id is not needed, as the whole group is measured again. An empty group returns early
        // and keeps the last edges and centre.
        var group = Refs.charactersUnderControl;
        if (group.Count == 0)
        {
            return;
        }
        // This sorts the shared list itself, so member indexes change for everything that reads
        // charactersUnderControl.
        group.Sort(ByZ);
        leftChar = group[0];
        rightChar = group[^1];
        leftSideGroup = ModelPosition(leftChar).Z;
        rightSideGroup = ModelPosition(rightChar).Z;
        // Only z is taken from the members, for example edges 1 and 4 give 2.5; x keeps the
        // progress made along the road.
        centerGroup.Z = (leftSideGroup + rightSideGroup) / 2f;
        // The real centre jumps to the target and the smoothed step is cleared, so a change of
        // members does not leave a sideways slide behind.
        centerGroupReal = centerGroup;
        _lastDeltaToward = Vector3.Zero;
    }

    public void PlayerTapDown()
    {
        var level = Datas.Temp.level;
        if (level.sounds && level.levelState != EnumLevelState.CastleFight)
        {
            Refs.player?.playerAudio?.Play();
        }
        // The first press only announces the start; the level counts as started once StartLevel
        // reaches StartMoveLoop.
        if (!level.started)
        {
            Events.Level.StartButtonClicked?.Invoke();
        }
    }

    public void PlayerTapUp()
    {
        var level = Datas.Temp.level;
        if (level.sounds && level.levelState != EnumLevelState.CastleFight)
        {
            Refs.player?.playerAudio?.Pause();
        }
    }

    protected override void Update()
    {
        if (surface == null)
        {
            SubscribeSurface();
        }
        if (Input.GetKeyDown(Key.R))
        {
            Scenes.Load(nameof(EnumScene.Game));
        }
        var temp = Datas.Temp;
        var level = temp.level;
        if (!level.started)
        {
            return;
        }
        if (Input.GetKeyDown(Key.RightShift))
        {
            Log.Info("CharsUnderControl: " + Refs.charactersUnderControl.Count);
            Log.Info("CharDatas: " + temp.charDatas.Count);
            Log.Info("AllChars: " + Refs.allCharRefs.Count);
        }
        if (Input.GetKeyDown(Key.LeftControl))
        {
            Events.Level.ChangeLevelState?.Invoke(EnumLevelState.Complete);
        }
        // The group takes no movement input during the castle fight.
        if (level.levelState == EnumLevelState.CastleFight)
        {
            return;
        }
        Step(GetDeltaMoveZ(), Time.DeltaTime);
    }

    /// <summary>One frame of group movement for a touch input of (forward, 0, sideways).</summary>
    public void Step(Vector3 move, float dt)
    {
        var settings = Refs.charSettings;
        var forward = move.X;
        var dz = move.Z;
        // A move past a border is cut to the part that just reaches it: left edge -1.8, border -2
        // and dz -0.5 leave dz = -0.2. The right check runs on the result, so it decides if the
        // group is wider than the road.
        if (leftSideGroup + dz <= leftLevelBorder)
        {
            dz = leftLevelBorder - leftSideGroup;
        }
        if (rightSideGroup + dz >= rightLevelBorder)
        {
            dz = rightLevelBorder - rightSideGroup;
        }
        leftSideGroup += dz;
        rightSideGroup += dz;
        centerGroup.Z = (leftSideGroup + rightSideGroup) / 2f;
        centerGroup.X -= forward * settings.playerSpeedMove * dt;

        var old = centerGroupReal;
        // The limit covers forward and sideways distance together. A playerSpeedStrafe below
        // playerSpeedMove would let the real centre drop further and further behind during a run.
        centerGroupReal = MoveTowards(centerGroupReal, centerGroup, settings.playerSpeedStrafe * dt);
        // At 60 frames per second the factor is one third, so a third of the difference is taken
        // up each frame; from 0.05 seconds upwards the new step is taken whole.
        _lastDeltaToward = Vector3.Lerp(_lastDeltaToward, old - centerGroupReal, Math.Clamp(dt * Smoothing, 0f, 1f));

        // With gain 1, a move of 0.01 towards +z makes the stored step -0.01 and the angle +10
        // degrees. The largest angle must not be negative, or Math.Clamp throws.
        var angle = TurnAngle(_lastDeltaToward.Z, settings.playerSpeedRotate, settings.playerMaxAngleRotate);
        var turn = TweenExtensions.FromEuler(new Vector3(0f, angle - 90f, 0f));
        var running = forward != 0f;
        var group = Refs.charactersUnderControl;
        for (var i = 0; i < group.Count; i++)
        {
            var member = group[i];
            // Every member gets the same shift, so their spacing is kept.
            member.Transform.Position -= _lastDeltaToward;
            if (member.modelObjectTransform != null)
            {
                member.modelObjectTransform.Rotation = turn;
            }
            member.charAnimator?.SetBool(AnimatorParams.Run, running);
        }

        if (Refs.player is { } player)
        {
            // Read after the members have moved, so a followed character in the group gives this
            // frame's x. Without one the player object keeps its own x.
            var back = Datas.Temp.level.backCharToFollow;
            var x = back != null ? back.Transform.Position.X : player.Transform.Position.X;
            player.Transform.Position = new Vector3(x, settings.charactersDefaultYPosition, centerGroupReal.Z);
        }
    }

    /// <summary>The members' turn in degrees for a smoothed sideways step, held within the largest turn.</summary>
    public static float TurnAngle(float sidewaysStep, float gain, float maxAngle) =>
        Math.Clamp(sidewaysStep * gain * TurnFactor, -maxAngle, maxAngle);

    /// <summary>This frame's touch input: (1 while held, 0, the group's sideways move), zero while the options are open.</summary>
    public Vector3 GetDeltaMoveZ()
    {
        if (_isOptionView)
        {
            return Vector3.Zero;
        }
        if (Input.GetPointerDown(0))
        {
            // Restarting from the press position makes the first held frame measure no sideways
            // move, however far away the last touch ended.
            _mouseCurrent = new Vector3(Input.PointerPosition, 0f);
        }
        if (!Input.GetPointer(0))
        {
            return Vector3.Zero;
        }
        var current = new Vector3(Input.PointerPosition, 0f);
        var sideways = 0f;
        if (_cameraMain == null || !_cameraMain.IsAlive)
        {
            _cameraMain = Camera.Main;
        }
        // Both positions must meet the ground. If either misses, the sideways move stays 0 but the
        // group still runs forward.
        if (_cameraMain != null && Hit(_mouseCurrent, out var previousHit) && Hit(current, out var currentHit))
        {
            // Two negations cancel, so the group goes the finger's way: from z 1 to z 1.2 gives
            // -0.2 * -1.5 = 0.3.
            sideways = (previousHit - currentHit).Z * -DragFactor;
        }
        _mouseCurrent = current;
        return new Vector3(1f, 0f, sideways);
    }

    private bool Hit(Vector3 screen, out Vector3 point)
    {
        var ray = _cameraMain!.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var denominator = Vector3.Dot(_planeGround.Normal, ray.Direction);
        point = default;
        // A ray almost parallel to the ground has no usable crossing, and dividing by this value
        // would blow up.
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }
        // Solves the plane equation along the ray: over a ground at y 0, an origin at y 10 with
        // direction y -0.5 meets it at distance 20.
        var distance = -(Vector3.Dot(_planeGround.Normal, ray.Origin) + _planeGround.D) / denominator;
        // Written as a negated test so that NaN is rejected along with crossings behind the
        // camera.
        if (!(distance > 0f))
        {
            return false;
        }
        point = ray.GetPoint(distance);
        return true;
    }

    private void SubscribeSurface()
    {
        if (Refs.mainScreen?.controlImage is { } image && image.IsAlive)
        {
            surface = image;
            surface.OnDown += PlayerTapDown;
            surface.OnUp += PlayerTapUp;
        }
    }

    private static Vector3 ModelPosition(CharactersRefs? character)
    {
        if (character == null)
        {
            return Vector3.Zero;
        }
        // The model may be offset from its root, so its position is preferred for measuring the
        // group.
        return character.modelObjectTransform != null ? character.modelObjectTransform.Position : character.Transform.Position;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // Returning the target itself avoids overshoot and a division by zero. Otherwise the step
        // has length maxDistance: from the origin to (3, 0, 4) with 2 gives (1.2, 0, 1.6).
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }
        return current + delta / distance * maxDistance;
    }
}
