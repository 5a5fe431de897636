using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Bench;

/// <summary>
/// The headless frame of a castle fight that never ends: 13 defenders (spawned by the game) and 30 members with health
/// no blow uses up, so after the warm-up every fighter is in its duels and approaches (physics pushes, hits on timed
/// waits, turning, animator flags) for good; against the same scene with the same 43 characters standing, no fight
/// started. Each side gets a fresh runtime, a long warm-up, then timed windows of frames of 1/60 s, alternating over the
/// rounds. Reported per frame: time, bytes allocated, collections.
/// Run: dotnet run -c Release --project bench/Bench -- fight [frames per window] [rounds]
/// </summary>
public static class FightFrameBench
{
    private const float Delta = 1f / 60f;
    private const int WarmUpFrames = 1200;
    private const int Members = 30;
    private const int Level = 31; // 3 + 31 / 3 = 13 defenders, not a boss level

    public static int Main(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var standing = new List<Window>();
        var fighting = new List<Window>();
        for (var round = 0; round < rounds; round++)
        {
            if (round % 2 == 0)
            {
                standing.Add(Measure(fight: false, frames));
                fighting.Add(Measure(fight: true, frames));
            }
            else
            {
                fighting.Add(Measure(fight: true, frames));
                standing.Add(Measure(fight: false, frames));
            }
        }
        var s = Median(standing);
        var f = Median(fighting);
        Console.WriteLine();
        Console.WriteLine($"Headless frames of {Delta:0.0000} s, {Members} members and 13 defenders, {frames} frames per window after {WarmUpFrames} warm-up frames, {rounds} rounds, medians.");
        Console.WriteLine("| frame | ms per frame | ratio to standing | B per frame | gen0/gen1/gen2 per window |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(Row("castle, everyone standing (baseline)", s, 1.0));
        Console.WriteLine(Row("castle fight in full swing", f, f.Ms / s.Ms));
        return 0;
    }

    private readonly record struct Window(double Ms, double Bytes, int Gen0, int Gen1, int Gen2);

    private static Window Measure(bool fight, int frames)
    {
        using var host = new HeadlessHost();
        // The static lists outlive a runtime, as they outlive a scene.
        Refs.charactersUnderControl.Clear();
        Refs.friendlyCharacters.Clear();
        Refs.allCharRefs.Clear();
        Refs.castleArmy.Clear();
        Scenes.Register("Castle", _ => Build());
        Scenes.Load("Castle");
        host.Step(2, Delta);
        var temp = Datas.Temp;
        temp.level.currentLevel = Level;
        var block = Objects.Instantiate(Refs.endRoadBlock!.SceneObject, new Vector3(-20f, 0f, 0f), Quaternion.Identity).GetComponent<EndRoadBlockRefs>()!;
        Refs.castle = block.castle;
        var c = block.castle!.Transform.Position;
        for (var i = 0; i < Members; i++)
        {
            var member = CharacterFactory.Create("Member " + i, Tags.Friend, Color.Gray);
            member.Transform.Position = c + new Vector3(7f + 0.4f * (i / 6), 0f, 0.4f * (i % 6) - 1f);
            member.id = temp.nextCharacterId++;
            var data = new CharactersData(member.id) { health = 1e9f, damage = 1f, attackDelay = 0.6f };
            Refs.charactersUnderControl.Add(member);
            Refs.friendlyCharacters.Add(member);
            Refs.allCharRefs.Add(member);
            temp.charDatas.Add(data);
            temp.allCharDatas.Add(data);
        }
        if (fight)
        {
            Events.Characters.ReachedCastle?.Invoke();
        }
        else
        {
            // The same defenders, placed on their line and left standing.
            for (var i = 0; i < 13; i++)
            {
                var enemy = Objects.Instantiate(Refs.enemyTemplate!.SceneObject, c + new Vector3(2f, 0f, i % 2 == 0 ? -0.1f * i : 0.1f * i), Quaternion.Identity).GetComponent<CharactersRefs>()!;
                Refs.castleArmy.Add(enemy);
            }
        }
        Frames(host, WarmUpFrames);
        foreach (var data in temp.allCharDatas)
        {
            data.health = 1e9f;
        }
        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Frames(host, frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var window = new Window(
            watch.Elapsed.TotalMilliseconds / frames,
            (double)allocated / frames,
            GC.CollectionCount(0) - g0,
            GC.CollectionCount(1) - g1,
            GC.CollectionCount(2) - g2);
        if (host.Exceptions.Count > 0)
        {
            throw new InvalidOperationException("The frames threw: " + host.Exceptions[0].Message);
        }
        var engaged = temp.allCharDatas.Count(d => d.isFighting);
        if (Refs.castleArmy.Count != 13 || Refs.charactersUnderControl.Count != Members || (fight && engaged < Members))
        {
            throw new InvalidOperationException($"The fight did not hold: {Refs.castleArmy.Count} defenders, {Refs.charactersUnderControl.Count} members, {engaged} engaged.");
        }
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1:0.0000} ms/frame, {2:0.0} B/frame, gen0 {3}, {4} engaged",
            fight ? "fighting" : "standing", window.Ms, window.Bytes, window.Gen0, engaged));
        return window;
    }

    private static void Frames(HeadlessHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Step(Delta);
        }
    }

    // The fight's part of the game scene: data holder, the characters' and the castle's content, the state changer
    // and the fight's systems, no road.
    private static void Build()
    {
        new SceneObject("Game Systems").AddComponent<Datas>();
        var initObject = new SceneObject("Game Scene Init");
        initObject.SetActive(false);
        var init = initObject.AddComponent<GameSceneInitSystem>();
        CharacterContent.Build(init);
        FightContent.Build(init);
        initObject.SetActive(true);
        var systems = new SceneObject("Fight Systems");
        systems.AddComponent<LevelStateChangerSystem>();
        systems.AddComponent<CastleArmySpawnSystem>();
        systems.AddComponent<CastleFightSystem>();
        systems.AddComponent<HealthSystem>();
        systems.AddComponent<BossHealthBarSystem>();
    }

    private static Window Median(List<Window> windows)
    {
        var sorted = windows.OrderBy(w => w.Ms).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Row(string name, Window w, double ratio) => string.Format(
        CultureInfo.InvariantCulture,
        "| {0} | {1:0.0000} | {2:0.0} | {3:0.0} | {4}/{5}/{6} |",
        name, w.Ms, ratio, w.Bytes, w.Gen0, w.Gen1, w.Gen2);
}
