using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Autopilot;

/// <summary>
/// What a player sees of the road: the group, and ahead of it the obstacles (watched as they move), the white
/// characters and packs to pick up, the road enemies, the buttons with the enemies their traps crush, springboards and
/// rush pads, and the wind of a running rush. It only reads the scene; it never changes it.
/// </summary>
public sealed class RoadView
{
    /// <summary>How far ahead of the group's front the player looks.</summary>
    public const float SightAhead = 30f;

    private readonly List<(BoxCollider Collider, MotionWatch Watch)> obstacles = [];
    private readonly List<CharactersRefs> neutrals = [];
    private readonly List<(FriendlyPackRefs Pack, BoxCollider Area)> packs = [];
    private readonly List<CharactersRefs> enemies = [];
    private readonly List<(BoxCollider Area, RoadBlockRefs Block)> buttons = [];
    private readonly List<BoxCollider> springboards = [];
    private readonly List<BoxCollider> rushPads = [];
    private readonly List<Member> members = [];
    private bool found;

    /// <summary>A group member: where it stands and whether it is in the air (a springboard's jump).</summary>
    public readonly record struct Member(float X, float Z, bool Airborne);

    /// <summary>A white character or a pack to pick up: where, how near a member must come (in x and z), and where the characters that join stand.</summary>
    public readonly record struct PickUp(float X, float Z, float ReachX, float ReachZ, IReadOnlyList<Vector2> Joiners);

    /// <summary>A road button: its area and how many enemies standing on the road its traps would crush.</summary>
    public readonly record struct Button(float X, float Z, float ReachX, float ReachZ, int Victims);

    /// <summary>A strip across the road (springboard, rush pad): its near and far edge in x.</summary>
    public readonly record struct Strip(float NearX, float FarX);

    public IReadOnlyList<Member> Members => members;

    public float Time { get; private set; }

    /// <summary>The group's centre across the road: the middle of its two side-most members.</summary>
    public float Centre { get; private set; }

    public float Left { get; private set; }

    public float Right { get; private set; }

    /// <summary>The x of the group's front (smallest x) and back (largest x) on the ground; the road runs towards negative x.</summary>
    public float Front { get; private set; }

    public float Back { get; private set; }

    /// <summary>Whether a member is in a springboard's jump (its x then says nothing of the group's pace).</summary>
    public bool Airborne { get; private set; }

    /// <summary>Whether the wind of a rush is blowing.</summary>
    public bool Rushing { get; private set; }

    /// <summary>Half the width the group may use across the road.</summary>
    public float Band { get; private set; } = 1.2f;

    public bool HasGroup => members.Count > 0;

    /// <summary>Looks at the road once more at game time <paramref name="time"/>.</summary>
    public void Look(float time)
    {
        Time = time;
        if (!found && Refs.currentRoadBlocks.Count > 0)
        {
            Find();
        }
        members.Clear();
        Airborne = false;
        var group = Refs.charactersUnderControl;
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        var front = float.PositiveInfinity;
        var back = float.NegativeInfinity;
        for (var i = 0; i < group.Count; i++)
        {
            var c = group[i];
            if (c == null || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = c.Transform.Position;
            var airborne = p.Y > 0.05f;
            members.Add(new Member(p.X, p.Z, airborne));
            left = MathF.Min(left, p.Z);
            right = MathF.Max(right, p.Z);
            if (airborne)
            {
                Airborne = true;
                continue;
            }
            front = MathF.Min(front, p.X);
            back = MathF.Max(back, p.X);
        }
        if (members.Count > 0)
        {
            Left = left;
            Right = right;
            Centre = (left + right) / 2f;
            // With every member in the air, the group is where they are.
            Front = float.IsFinite(front) ? front : Front;
            Back = float.IsFinite(back) ? back : Back;
        }
        Rushing = Refs.windEffect != null && Refs.windEffect.ActiveInHierarchy;
        Band = Refs.charSettings.borderDeltaPosizionZ;
        foreach (var (collider, watch) in obstacles)
        {
            if (Visible(collider))
            {
                watch.See(time, Box.Of(collider));
            }
        }
    }

    /// <summary>The obstacles in sight and their watches.</summary>
    public IEnumerable<MotionWatch> Obstacles()
    {
        foreach (var (collider, watch) in obstacles)
        {
            if (watch.Seen && Visible(collider))
            {
                yield return watch;
            }
        }
    }

    /// <summary>White characters and packs in sight that have not joined.</summary>
    public IEnumerable<PickUp> PickUps()
    {
        var group = Refs.charactersUnderControl;
        foreach (var n in neutrals)
        {
            if (n.SceneObject.ActiveInHierarchy && InSight(n.Transform.Position.X) && !group.Contains(n))
            {
                var p = n.Transform.Position;
                var reach = CharacterFactory.TriggerRadius + CharacterFactory.BodyRadius;
                yield return new PickUp(p.X, p.Z, reach, reach, [new Vector2(p.X, p.Z)]);
            }
        }
        foreach (var (pack, area) in packs)
        {
            if (pack.SceneObject.ActiveInHierarchy && InSight(area.Transform.Position.X))
            {
                var box = Box.Of(area);
                var extent = box.ExtentXZ;
                var joiners = new List<Vector2>();
                foreach (var c in pack.packCharacters)
                {
                    if (!group.Contains(c))
                    {
                        joiners.Add(new Vector2(c.Transform.Position.X, c.Transform.Position.Z));
                    }
                }
                if (joiners.Count > 0)
                {
                    yield return new PickUp(box.Center.X, box.Center.Z, extent.X + CharacterFactory.TriggerRadius, extent.Y + CharacterFactory.TriggerRadius, joiners);
                }
            }
        }
    }

    /// <summary>Road enemies in sight that still stand and can still spot a member.</summary>
    public IEnumerable<Vector2> Enemies()
    {
        foreach (var e in enemies)
        {
            if (e.SceneObject.ActiveInHierarchy && e.enemyRadar is { } radar && radar.ActiveInHierarchy && InSight(e.Transform.Position.X))
            {
                var p = e.Transform.Position;
                yield return new Vector2(p.X, p.Z);
            }
        }
    }

    /// <summary>Armed buttons in sight.</summary>
    public IEnumerable<Button> Buttons()
    {
        foreach (var (area, block) in buttons)
        {
            if (area.Enabled && area.SceneObject.ActiveInHierarchy && InSight(area.Transform.Position.X))
            {
                var victims = 0;
                foreach (var v in block.charsToDestroy)
                {
                    if (v != null && v.SceneObject.ActiveInHierarchy)
                    {
                        victims++;
                    }
                }
                var box = Box.Of(area);
                var extent = box.ExtentXZ;
                yield return new Button(box.Center.X, box.Center.Z, extent.X + CharacterFactory.TriggerRadius, extent.Y + CharacterFactory.TriggerRadius, victims);
            }
        }
    }

    public IEnumerable<Strip> Springboards() => Strips(springboards);

    public IEnumerable<Strip> RushPads() => Strips(rushPads);

    private IEnumerable<Strip> Strips(List<BoxCollider> list)
    {
        foreach (var area in list)
        {
            if (area.SceneObject.ActiveInHierarchy && InSight(area.Transform.Position.X))
            {
                var box = Box.Of(area);
                var half = box.ExtentXZ.X + CharacterFactory.TriggerRadius;
                yield return new Strip(box.Center.X + half, box.Center.X - half);
            }
        }
    }

    private bool InSight(float x) => members.Count == 0 || (x > Front - SightAhead && x < Back + 3f);

    private bool Visible(BoxCollider collider) => collider.Enabled && collider.SceneObject.ActiveInHierarchy && InSight(collider.Transform.Position.X);

    // The road is laid out once per level; what stands on it is found then.
    private void Find()
    {
        found = true;
        foreach (var block in Refs.currentRoadBlocks)
        {
            var root = block.SceneObject;
            foreach (var obstacle in root.GetComponentsInChildren<ObstacleRefs>(includeInactive: true))
            {
                if (obstacle.obstacleCollider is BoxCollider box)
                {
                    obstacles.Add((box, new MotionWatch()));
                }
            }
            foreach (var character in root.GetComponentsInChildren<CharactersRefs>(includeInactive: true))
            {
                if (character.SceneObject.CompareTag(Tags.Friend))
                {
                    neutrals.Add(character);
                }
                else if (character.SceneObject.CompareTag(Tags.Enemy))
                {
                    enemies.Add(character);
                }
            }
            foreach (var pack in root.GetComponentsInChildren<FriendlyPackRefs>(includeInactive: true))
            {
                if (pack.SceneObject.GetComponent<BoxCollider>() is { } area)
                {
                    packs.Add((pack, area));
                }
            }
            if (block.currentButton?.buttonCollider is { } button)
            {
                buttons.Add((button, block));
            }
            foreach (var collider in root.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                if (collider.SceneObject.CompareTag(Tags.SpringBoard))
                {
                    springboards.Add(collider);
                }
                else if (collider.SceneObject.CompareTag(Tags.RushTrigger))
                {
                    rushPads.Add(collider);
                }
            }
        }
        // Pack members are looked for as a pack, not one by one.
        foreach (var (pack, _) in packs)
        {
            neutrals.RemoveAll(pack.packCharacters.Contains);
        }
    }
}
