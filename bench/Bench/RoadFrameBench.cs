using Engine;
using GAME;
using GAME.Global;

namespace Bench;

/// <summary>
/// The headless frame of the game scene on its first level (the road with its blocks, animated obstacles, neutral and
/// enemy characters with their triggers, ground and trees, the camera rig and every system of the level) against the
/// empty frame, in one process. Each side gets a fresh runtime, a long warm-up, then timed windows of frames of 1/60 s;
/// the two sides alternate over the rounds so machine noise falls on both. Reported per frame: time, bytes allocated,
/// collections.
/// Run: dotnet run -c Release --project bench/Bench -- road [frames per window] [rounds]
/// </summary>
public static class RoadFrameBench
{
    public static int Main(string[] args)
    {
        var (frames, rounds) = FrameWindows.Arguments(args);
        var (empty, road) = FrameWindows.Alternate(rounds, () => Measure(withRoad: false, frames), () => Measure(withRoad: true, frames));
        FrameWindows.Print("", "empty", "empty (baseline)", "game scene, level 1", empty, road, frames, rounds);
        return 0;
    }

    private static FrameWindows.Window Measure(bool withRoad, int frames)
    {
        using var host = new HeadlessHost();
        if (withRoad)
        {
            // The game scene with the preload scene's data holder beside it, without the preload's programme start.
            Scenes.Register("Road", scene =>
            {
                new SceneObject("Game Systems").AddComponent<Datas>();
                GameScene.Build(scene);
            });
            Scenes.Load("Road");
        }
        host.Step(FrameWindows.WarmUpFrames, FrameWindows.Delta);
        var window = FrameWindows.Time(frames, () => host.Step(FrameWindows.Delta));
        if (host.Exceptions.Count > 0)
        {
            throw new InvalidOperationException("The frames threw: " + host.Exceptions[0].Message);
        }
        FrameWindows.Report(withRoad ? "road " : "empty", window);
        return window;
    }
}
