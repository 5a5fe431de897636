using System.Globalization;
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Bench;

/// <summary>
/// The headless frame of a running crowd: 150 group members steered by a held, sweeping finger (movement, turning,
/// the run flag of every animator, the player object and camera following) with their capsules and triggers in the
/// physics step, against the same scene with the same 150 members standing on the start screen. Each side gets a fresh
/// runtime, a long warm-up, then timed windows of frames of 1/60 s, alternating over the rounds. Reported per frame:
/// time, bytes allocated, collections.
/// Run: dotnet run -c Release --project bench/Bench -- crowd [frames per window] [rounds]
/// </summary>
public static class CrowdFrameBench
{
    private const int Members = 150;

    public static int Main(string[] args)
    {
        var (frames, rounds) = FrameWindows.Arguments(args);
        var (standing, running) = FrameWindows.Alternate(rounds, () => Measure(run: false, frames), () => Measure(run: true, frames));
        FrameWindows.Print($"{Members} members, ", "standing", "crowd standing (baseline)", standing, frames, rounds, ("crowd running and steered", running));
        return 0;
    }

    private static FrameWindows.Window Measure(bool run, int frames)
    {
        using var host = new HeadlessHost();
        using var log = FrameWindows.QuietLog(host);
        Scenes.Register("Crowd", _ => Build());
        Scenes.Load("Crowd");
        host.Step(2, FrameWindows.Delta);
        Events.Level.LevelGenerated?.Invoke();
        for (var i = 0; i < Members - 1; i++)
        {
            // Members in a tight block behind the first one, joined as neutrals would be.
            var c = CharacterFactory.Create("Member " + i, Tags.Friend, Color.Gray);
            c.Transform.Position = new Vector3(0.35f * (1 + i / 10), 0f, 0.22f * (i % 10) - 1f);
            c.id = Datas.Temp.nextCharacterId++;
            Refs.allCharRefs.Add(c);
            Events.Characters.ConnectCharacter?.Invoke(c.id);
        }
        if (run)
        {
            Events.Level.StartLevel?.Invoke();
            host.Press(new Vector2(270f, 480f));
        }
        var t = 0;
        void Frame()
        {
            if (run)
            {
                host.MovePointer(new Vector2(270f + 40f * MathF.Sin(t * 0.02f), 480f));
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
        if (run != Datas.Temp.level.started || Refs.charactersUnderControl.Count != Members)
        {
            throw new InvalidOperationException("The crowd did not stay whole: " + Refs.charactersUnderControl.Count);
        }
        FrameWindows.Report(run ? "running " : "standing", window);
        return window;
    }

    // The crowd's part of the game scene: data holder, characters' content and the crowd's systems, no road.
    private static void Build() => PartialGameScene.Build(
        "Crowd Systems",
        [CharacterContent.Build],
        typeof(PlayerInitSystem), typeof(PlayerMoveSystem), typeof(CameraChangeTargetSystem), typeof(CharactersCollisionSystem),
        typeof(CharactersConnectSystem), typeof(CharactersDestroySystem), typeof(CharactersChargeSystem), typeof(RushSystem));
}
