using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Bench;

/// <summary>
/// The headless frame of a running crowd: 150 group members steered by a held, sweeping finger (movement, turning,
/// the run flag of every animator, the player object and camera following) with their capsules and triggers in the
/// physics step, against the same scene with the same 150 members standing on the start screen. A third case runs the
/// same crowd while it gains and loses members through its triggers, as on the road: every half second a wall trigger
/// is put on the rearmost member (who dies with a splash, often with a neighbour) and as many neutrals as the group lacks
/// are put just behind the new rearmost one (who join). The neutrals are made with the scene, as the road's are. Each side gets a fresh
/// runtime, a long warm-up, then timed windows of frames of 1/60 s, alternating over the rounds. Reported per frame:
/// time, bytes allocated, collections, GC pause.
/// Run: dotnet run -c Release --project bench/Bench -- crowd [frames per window] [rounds]
/// </summary>
public static class CrowdFrameBench
{
    private const int Members = 150;
    private const int CycleFrames = 30;

    private enum Case
    {
        Standing,
        Running,
        GainingAndLosing,
    }

    public static int Main(string[] args)
    {
        var (frames, rounds) = FrameWindows.Arguments(args);
        var results = new Dictionary<Case, List<FrameWindows.Window>> { [Case.Standing] = [], [Case.Running] = [], [Case.GainingAndLosing] = [] };
        var order = new[] { Case.Standing, Case.Running, Case.GainingAndLosing };
        for (var round = 0; round < rounds; round++)
        {
            foreach (var side in round % 2 == 0 ? order : order.Reverse())
            {
                results[side].Add(Measure(side, frames));
            }
        }
        FrameWindows.Print($"{Members} members, ", "standing", "crowd standing (baseline)", FrameWindows.Median(results[Case.Standing]), frames, rounds,
            ("crowd running and steered", FrameWindows.Median(results[Case.Running])),
            ("crowd running, gaining and losing members", FrameWindows.Median(results[Case.GainingAndLosing])));
        return 0;
    }

    private static FrameWindows.Window Measure(Case side, int frames)
    {
        using var host = new HeadlessHost();
        using var log = FrameWindows.QuietLog(host);
        // The static lists outlive a runtime, as they outlive a scene; the level's start, which empties them, is not here.
        Refs.charactersUnderControl.Clear();
        Refs.friendlyCharacters.Clear();
        Refs.chargingCharacters.Clear();
        Refs.allCharRefs.Clear();
        Scenes.Register("Crowd", _ => Build());
        Scenes.Load("Crowd");
        host.Step(2, FrameWindows.Delta);
        Events.Level.LevelGenerated?.Invoke();
        var temp = Datas.Temp;
        for (var i = 0; i < Members - 1; i++)
        {
            // Members in a tight block behind the first one, joined as neutrals would be.
            var c = CharacterFactory.Create("Member " + i, Tags.Friend, Color.Gray);
            c.Transform.Position = new Vector3(0.35f * (1 + i / 10), 0f, 0.22f * (i % 10) - 1f);
            c.id = temp.nextCharacterId++;
            Refs.allCharRefs.Add(c);
            Events.Characters.ConnectCharacter?.Invoke(c.id);
        }
        var churn = side == Case.GainingAndLosing;
        var neutrals = new Queue<CharactersRefs>();
        SceneObject? wall = null;
        if (churn)
        {
            // Enough for every death of the run (the wall takes one to three); switched off until their turn.
            var deaths = (FrameWindows.WarmUpFrames + frames) / CycleFrames * 3 + 16;
            for (var i = 0; i < deaths; i++)
            {
                var n = CharacterFactory.Create("Neutral " + i, Tags.Friend, Color.Gray);
                n.id = temp.nextCharacterId++;
                Refs.allCharRefs.Add(n);
                n.SceneObject.SetActive(false);
                neutrals.Enqueue(n);
            }
            // As the level's start does for the characters on its road.
            CharactersDestroySystem.ReserveSplashes(Refs.allCharRefs.Count);
            // The group's friends are listed until the level ends, dead or alive: over the game's levels the static
            // list has long grown to hold every character of a road.
            Refs.friendlyCharacters.EnsureCapacity(Refs.allCharRefs.Count);
            wall = new SceneObject("Wall") { Tag = Tags.Obstacle };
            wall.Transform.LocalScale = new Vector3(0.1f, 1f, 0.1f);
            wall.Transform.Position = Far;
            wall.AddComponent<BoxCollider>().IsTrigger = true;
            // Moved by code, as the road's moving traps are.
            var body = wall.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        if (side != Case.Standing)
        {
            Events.Level.StartLevel?.Invoke();
            host.Press(new Vector2(270f, 480f));
        }
        var t = 0;
        void Frame()
        {
            if (side != Case.Standing)
            {
                host.MovePointer(new Vector2(270f + 40f * MathF.Sin(t * 0.02f), 480f));
            }
            if (churn)
            {
                Churn(t, wall!, neutrals);
            }
            host.Step(FrameWindows.Delta);
            t++;
        }
        for (var i = 0; i < FrameWindows.WarmUpFrames; i++)
        {
            Frame();
        }
        var window = FrameWindows.Time(frames, Frame);
        log.ThrowIfAny();
        var group = Refs.charactersUnderControl.Count;
        if ((side != Case.Standing) != temp.level.started || (churn ? group < Members / 2 : group != Members))
        {
            throw new InvalidOperationException("The crowd did not stay whole: " + group);
        }
        var extra = churn ? $", {group} members, {neutrals.Count} neutrals left" : "";
        FrameWindows.Report(side.ToString(), window, extra);
        return window;
    }

    private static readonly Vector3 Far = new(0f, -100f, 0f);

    // The wall goes onto the rearmost member and away again two frames later; half a cycle on, neutrals fill the group
    // up behind the rearmost one.
    private static void Churn(int t, SceneObject wall, Queue<CharactersRefs> neutrals)
    {
        var phase = t % CycleFrames;
        var group = Refs.charactersUnderControl;
        if (group.Count == 0)
        {
            return;
        }
        if (phase == 2)
        {
            wall.Transform.Position = Far;
            return;
        }
        if (phase != 0 && phase != CycleFrames / 2)
        {
            return;
        }
        var rear = group[0];
        for (var i = 1; i < group.Count; i++)
        {
            if (group[i].Transform.Position.X > rear.Transform.Position.X)
            {
                rear = group[i];
            }
        }
        if (phase == 0)
        {
            if (group.Count > 1)
            {
                wall.Transform.Position = rear.Transform.Position + new Vector3(0f, 0.5f, 0f);
            }
            return;
        }
        // Where the dead fell, so the block keeps its shape.
        for (var missing = Members - group.Count; missing > 0 && neutrals.Count > 0; missing--)
        {
            var n = neutrals.Dequeue();
            n.Transform.Position = rear.Transform.Position + new Vector3(0.3f, 0f, 0.25f * (missing - 1));
            n.SceneObject.SetActive(true);
        }
    }

    // The crowd's part of the game scene: data holder, characters' content and the crowd's systems, no road.
    private static void Build() => PartialGameScene.Build(
        "Crowd Systems",
        [CharacterContent.Build],
        typeof(PlayerInitSystem), typeof(PlayerMoveSystem), typeof(CameraChangeTargetSystem), typeof(CharactersCollisionSystem),
        typeof(CharactersConnectSystem), typeof(CharactersDestroySystem), typeof(CharactersChargeSystem), typeof(RushSystem));
}
