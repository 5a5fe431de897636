using System.Numerics;
using Engine;
using GAME;
using GAME.Global;

namespace Game.Autopilot;

/// <summary>One level played headless from the start screen to its outcome, by the autopilot or a straight runner.</summary>
public static class LevelRun
{
    /// <summary>Game seconds after which a run that has not ended counts as lost.</summary>
    public const float Cap = 300f;

    /// <summary>How one run ended.</summary>
    public sealed record Result
    {
        public int Level { get; init; }

        public string Skill { get; init; } = "";

        /// <summary>Seconds the player waited on the start screen before the first touch.</summary>
        public float Start { get; init; }

        public bool Won { get; init; }

        /// <summary>Members when the castle fight began (0 when the road was lost).</summary>
        public int AtCastle { get; init; }

        /// <summary>Game seconds from the first touch to the outcome.</summary>
        public float Seconds { get; init; }

        /// <summary>Where the group was when the level ended: the x of its back member.</summary>
        public float EndX { get; init; }

        /// <summary>The most members the group had.</summary>
        public int MostMembers { get; init; }
    }

    /// <summary>
    /// Plays <paramref name="level"/> with a fresh engine and a fresh store: waits <paramref name="start"/> seconds on the
    /// start screen, then lets <paramref name="play"/> move the finger before every frame until the level is won or lost.
    /// </summary>
    public static Result Play(int level, float start, string skillName, Func<IFinger, Action<float>> play, string? assetsFolder = null, float dt = HeadlessHost.DefaultDelta)
    {
        var host = Open(level, assetsFolder);
        try
        {
            var waited = 0f;
            while (waited < start)
            {
                host.Step(dt);
                waited += dt;
            }

            var finger = new HeadlessFinger(host);
            var frame = play(finger);
            var begun = Time.GameTime;
            var atCastle = 0;
            var most = 0;
            var state = Datas.Temp.level;
            while (state.levelState is not (EnumLevelState.Complete or EnumLevelState.Failed) && Time.GameTime - begun < Cap)
            {
                frame(Time.GameTime);
                host.Step(dt);
                most = Math.Max(most, Refs.charactersUnderControl.Count);
                if (atCastle == 0 && state.levelState == EnumLevelState.CastleFight)
                {
                    atCastle = Refs.charactersUnderControl.Count;
                }
            }
            host.AssertNoExceptions();
            return new Result
            {
                Level = level,
                Skill = skillName,
                Start = start,
                Won = state.levelState == EnumLevelState.Complete,
                AtCastle = atCastle,
                Seconds = Time.GameTime - begun,
                EndX = Refs.player?.Transform.Position.X ?? 0f,
                MostMembers = most,
            };
        }
        finally
        {
            host.Dispose();
            GameStatics.Reset();
        }
    }

    // A fresh engine and store on the start screen of the level.
    private static HeadlessHost Open(int level, string? assetsFolder)
    {
        GameStatics.Reset();
        var host = new HeadlessHost(new RuntimeOptions { AssetsFolder = assetsFolder });
        try
        {
            GAME.Program.RegisterScenes();
            // Consent given on an earlier run, so no window covers the road.
            Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
            Prefs.SetInt(PreferenceConsts.CurrentLevel, level);
            Scenes.Load(PreloadScene.Name);
            host.StepUntil(() => Scenes.Active.Name == GameScene.Name);
            host.Step(2);
            return host;
        }
        catch
        {
            host.Dispose();
            GameStatics.Reset();
            throw;
        }
    }

    /// <summary>The autopilot of <paramref name="skill"/> plays the level.</summary>
    public static Result Autopilot(int level, float start, Skill skill, string? assetsFolder = null) =>
        Play(level, start, skill.Name, finger => new Pilot(skill, finger).Frame, assetsFolder);

    /// <summary>
    /// A lone runner that keeps to the lane at <paramref name="lane"/> across the road: it slides there while its back is
    /// still behind <paramref name="settleX"/> (on the road's first, open blocks) and then holds the finger still.
    /// </summary>
    public static Result Straight(int level, float start, float lane, float settleX, string? assetsFolder = null) =>
        Play(level, start, "straight", finger => new LaneRunner(finger, lane, settleX).Frame, assetsFolder);

    /// <summary>
    /// Many lone runners at once, for a road whose obstacles keep no memory of who passed (no button, no rush pad): one
    /// runner per lane and start moment, the later start moments standing further back on the run-up, all running
    /// straight with the finger held still. An obstacle treats each runner on its own, so each fares as it would alone.
    /// Returns, per lane and start moment, whether the runner reached the end of the road.
    /// </summary>
    public static bool[,] Runners(int level, IReadOnlyList<float> lanes, IReadOnlyList<float> starts, string assetsFolder)
    {
        var host = Open(level, assetsFolder);
        try
        {
            var finger = new Vector2(Screen.Width * Pilot.Home.X, Screen.Height * Pilot.Home.Y);
            host.Press(finger);
            host.Step();

            // The player's own first character stands aside: the runners are placed, each in its lane.
            var first = Refs.charactersUnderControl[0];
            var at = first.Transform.Position;
            var speed = Refs.charSettings.playerSpeedMove;
            var runners = new GAME.Characters.CharactersRefs[lanes.Count, starts.Count];
            for (var i = 0; i < lanes.Count; i++)
            {
                for (var j = 0; j < starts.Count; j++)
                {
                    var runner = GAME.Characters.CharacterFactory.Create("Runner", Tags.Friend, Color.White);
                    runner.Transform.Position = new Vector3(at.X + starts[j] * speed, at.Y, lanes[i]);
                    runner.Transform.Rotation = first.Transform.Rotation;
                    runner.id = Datas.Temp.nextCharacterId++;
                    Refs.allCharRefs.Add(runner);
                    Events.Characters.ConnectCharacter?.Invoke(runner.id);
                    runners[i, j] = runner;
                }
            }
            first.Transform.Position = new Vector3(at.X + 50f, at.Y, at.Z);

            var end = Refs.endRoadBlock != null ? Refs.endRoadBlock.Transform.Position.X : float.NegativeInfinity;
            var passed = new bool[lanes.Count, starts.Count];
            var begun = Time.GameTime;
            var open = lanes.Count * starts.Count;
            while (open > 0 && Time.GameTime - begun < Cap && Datas.Temp.level.levelState != EnumLevelState.Failed)
            {
                host.Step();
                open = 0;
                for (var i = 0; i < lanes.Count; i++)
                {
                    for (var j = 0; j < starts.Count; j++)
                    {
                        var runner = runners[i, j];
                        if (passed[i, j] || !runner.SceneObject.ActiveInHierarchy || !Refs.charactersUnderControl.Contains(runner))
                        {
                            continue;
                        }
                        if (runner.Transform.Position.X < end)
                        {
                            passed[i, j] = true;
                        }
                        else
                        {
                            open++;
                        }
                    }
                }
            }
            host.Release(finger);
            host.AssertNoExceptions();
            return passed;
        }
        finally
        {
            host.Dispose();
            GameStatics.Reset();
        }
    }

    /// <summary>Holds the finger down, slides it until the group's centre is at the lane, then keeps it still.</summary>
    private sealed class LaneRunner(IFinger finger, float lane, float settleX)
    {
        private readonly RoadView view = new();
        private bool down;
        private Vector2 at;

        public void Frame(float time)
        {
            view.Look(time);
            if (!down)
            {
                at = new Vector2(Screen.Width * Pilot.Home.X, Screen.Height * Pilot.Home.Y);
                finger.Down(at);
                down = true;
                return;
            }
            if (!view.HasGroup || view.Back < settleX)
            {
                return;
            }
            var perPixel = Pilot.SidewaysPerPixel(at);
            var error = lane - view.Centre;
            if (MathF.Abs(error) > 0.005f && MathF.Abs(perPixel) > 1e-5f)
            {
                // A few pixels a frame, so the group is never asked to be further than it can follow.
                at += new Vector2(Math.Clamp(error / perPixel, -1.2f, 1.2f), 0f);
                finger.Move(at);
            }
        }
    }
}
