using System.Collections;
using System.Globalization;
using Engine;
using Engine.Desktop;
using GAME;
using GAME.Global;
using Raylib_cs;

namespace Game.Autopilot;

/// <summary>
/// The autopilot playing one level in the game's window: its finger is the X server's pointer (<see cref="XTestFinger"/>),
/// so the steering reaches the game through the window host's input. It takes pictures of the window when the group's
/// back passes given places on the road and when the level is complete, then closes the window.
/// </summary>
public static class WindowRun
{
    /// <summary>Runs the level; 0 when it was won, 3 when it was lost or took too long.</summary>
    public static int Run(int level, Skill skill, float start, IReadOnlyList<(float X, string Path)> shots, IReadOnlyList<(float Seconds, string Path)> fightShots, string? completeShot)
    {
        var data = Directory.CreateTempSubdirectory("kw-window-run-").FullName;
        Runtime.Initialize(new RuntimeOptions { DataFolder = data });
        try
        {
            GAME.Program.RegisterScenes();
            Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
            Prefs.SetInt(PreferenceConsts.CurrentLevel, level);
            Scenes.Load(PreloadScene.Name);
            var driver = new SceneObject("Autopilot");
            Objects.KeepAcrossLoads(driver);
            var pilot = driver.AddComponent<WindowPilot>();
            pilot.Set(skill, start, shots, fightShots, completeShot);
            var code = WindowHost.Run(new WindowHostOptions { Title = GAME.Program.GameName + " (autopilot)" });
            Console.WriteLine(pilot.Outcome);
            return code != WindowHost.ExitOk ? code : pilot.Won ? 0 : 3;
        }
        finally
        {
            Runtime.Shutdown();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Reads <c>window &lt;level&gt; &lt;skill&gt; [--start s] [--shot x file.png]... [--fight s file.png]... [--complete file.png]</c>:
    /// pictures when the group's back passes x on the road, s seconds into the castle fight, and on the complete screen.
    /// </summary>
    public static int FromCommandLine(string[] args)
    {
        var level = int.Parse(args[1], CultureInfo.InvariantCulture);
        var skill = Skill.Parse(args[2]);
        var start = 0.5f;
        var shots = new List<(float, string)>();
        var fight = new List<(float, string)>();
        string? complete = null;
        for (var i = 3; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--start":
                    start = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--shot":
                    shots.Add((float.Parse(args[i + 1], CultureInfo.InvariantCulture), args[i + 2]));
                    i += 2;
                    break;
                case "--fight":
                    fight.Add((float.Parse(args[i + 1], CultureInfo.InvariantCulture), args[i + 2]));
                    i += 2;
                    break;
                case "--complete":
                    complete = args[++i];
                    break;
                default:
                    throw new ArgumentException("Unknown argument: " + args[i]);
            }
        }
        return Run(level, skill, start, shots, fight, complete);
    }

    /// <summary>The autopilot's place in the window's frames: first of the frame, it looks and moves the finger.</summary>
    [ExecutionOrder(-2000)]
    public sealed class WindowPilot : Behaviour
    {
        private const float Cap = 300f;

        private readonly List<(float X, string Path)> shots = [];
        private readonly List<(float Seconds, string Path)> fightShots = [];
        private float fightAt = float.NaN;
        private Skill skill = Skill.Careful;
        private float start;
        private string? completeShot;
        private Pilot? pilot;
        private XTestFinger? finger;
        private float shownAt = float.NaN;
        private float completeAt = float.NaN;

        public bool Won { get; private set; }

        public string Outcome { get; private set; } = "not played";

        public void Set(Skill skill, float start, IReadOnlyList<(float X, string Path)> shots, IReadOnlyList<(float Seconds, string Path)> fightShots, string? completeShot)
        {
            this.fightShots.AddRange(fightShots);
            this.skill = skill;
            this.start = start;
            this.shots.AddRange(shots);
            this.completeShot = completeShot;
        }

        protected override void Update()
        {
            if (Scenes.Active.Name != GameScene.Name || !Datas.Exists)
            {
                return;
            }
            if (float.IsNaN(shownAt))
            {
                shownAt = Time.GameTime;
            }
            var state = Datas.Temp.level.levelState;
            if (state == EnumLevelState.Complete || state == EnumLevelState.Failed || Time.GameTime - shownAt > Cap)
            {
                Finish(state);
                return;
            }
            if (Time.GameTime - shownAt < start)
            {
                return;
            }
            if (pilot == null)
            {
                finger = new XTestFinger(() => Raylib.GetWindowPosition());
                pilot = new Pilot(skill, finger);
            }
            pilot.Frame(Time.GameTime);
            if (state == EnumLevelState.CastleFight && float.IsNaN(fightAt))
            {
                fightAt = Time.GameTime;
            }
            for (var i = fightShots.Count - 1; i >= 0; i--)
            {
                if (!float.IsNaN(fightAt) && Time.GameTime - fightAt >= fightShots[i].Seconds)
                {
                    StartRoutine(Capture(fightShots[i].Path));
                    fightShots.RemoveAt(i);
                }
            }
            for (var i = shots.Count - 1; i >= 0; i--)
            {
                if (pilot.View.HasGroup && pilot.View.Back <= shots[i].X)
                {
                    StartRoutine(Capture(shots[i].Path));
                    shots.RemoveAt(i);
                }
            }
        }

        private void Finish(EnumLevelState state)
        {
            pilot?.Lift();
            if (float.IsNaN(completeAt))
            {
                completeAt = Time.GameTime;
                Won = state == EnumLevelState.Complete;
                Outcome = Won ? "won" : state == EnumLevelState.Failed ? "lost" : "not finished";
                Outcome += FormattableString.Invariant($" with {Refs.charactersUnderControl.Count} members after {Time.GameTime - shownAt:F1} s");
            }
            // Time for the complete screen to come up and count its coins.
            if (Time.GameTime - completeAt > 3f)
            {
                if (completeShot != null)
                {
                    StartRoutine(Capture(completeShot));
                    completeShot = null;
                    return;
                }
                Application.Quit();
            }
        }

        private static IEnumerator Capture(string path)
        {
            yield return WaitForEndOfFrame.Instance;
            // Text and 2D shapes are batched: flushed, so they are in the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Console.WriteLine("picture " + path);
        }

        protected override void OnDestroy() => finger?.Dispose();
    }
}
