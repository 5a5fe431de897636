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
    private const int Members = 30;
    private const int Level = 31; // 3 + 31 / 3 = 13 defenders, not a boss level

    public static int Main(string[] args)
    {
        var (frames, rounds) = FrameWindows.Arguments(args);
        var (standing, fighting) = FrameWindows.Alternate(rounds, () => Measure(fight: false, frames), () => Measure(fight: true, frames));
        FrameWindows.Print($"{Members} members and 13 defenders, ", "standing", "castle, everyone standing (baseline)", standing, frames, rounds, ("castle fight in full swing", fighting));
        return 0;
    }

    private static FrameWindows.Window Measure(bool fight, int frames)
    {
        using var host = new HeadlessHost();
        using var log = FrameWindows.QuietLog(host);
        // The static lists outlive a runtime, as they outlive a scene.
        Refs.charactersUnderControl.Clear();
        Refs.friendlyCharacters.Clear();
        Refs.allCharRefs.Clear();
        Refs.castleArmy.Clear();
        Scenes.Register("Castle", _ => Build());
        Scenes.Load("Castle");
        host.Step(2, FrameWindows.Delta);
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
        // The defenders come out one by one with the game's health: each is made unbreakable as it arrives, so no
        // long warm-up can end a duel.
        for (var i = 0; i < FrameWindows.WarmUpFrames; i++)
        {
            host.Step(FrameWindows.Delta);
            foreach (var data in temp.allCharDatas)
            {
                data.health = 1e9f;
            }
        }
        var window = FrameWindows.Time(frames, () => host.Step(FrameWindows.Delta));
        log.ThrowIfAny();
        var engaged = temp.allCharDatas.Count(d => d.isFighting);
        if (Refs.castleArmy.Count != 13 || Refs.charactersUnderControl.Count != Members || (fight && engaged < Members))
        {
            throw new InvalidOperationException($"The fight did not hold: {Refs.castleArmy.Count} defenders, {Refs.charactersUnderControl.Count} members, {engaged} engaged.");
        }
        FrameWindows.Report(fight ? "fighting" : "standing", window, $", {engaged} engaged");
        return window;
    }

    // The fight's part of the game scene: data holder, the characters' and the castle's content, the state changer
    // and the fight's systems, no road.
    private static void Build() => PartialGameScene.Build(
        "Fight Systems",
        [CharacterContent.Build, FightContent.Build],
        typeof(LevelStateChangerSystem), typeof(CastleArmySpawnSystem), typeof(CastleFightSystem), typeof(HealthSystem), typeof(BossHealthBarSystem));
}
