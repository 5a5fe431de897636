using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Characters;

/// <summary>
/// The crowd's systems on their own: the data holder, the characters' content (player, templates, cameras) copied into
/// the references, the eight crowd systems, and a stand-in for the level's state machine that records each request.
/// </summary>
internal sealed class CrowdFixture : IDisposable
{
    public CrowdFixture(Action<GameSceneInitSystem>? configure = null)
    {
        Rig = new GameRig();
        new SceneObject("Datas").AddComponent<Datas>();
        Level.sounds = true;
        Level.weaponLevel = 1;
        Level.shieldLevel = 1;
        Level.currentHat = PreferenceConsts.Empty;

        var initObject = new SceneObject("Game Scene Init");
        initObject.SetActive(false);
        var init = initObject.AddComponent<GameSceneInitSystem>();
        CharacterContent.Build(init);
        configure?.Invoke(init);
        initObject.SetActive(true);

        Events.Level.ChangeLevelState += state =>
        {
            Level.levelState = state;
            States.Add(state);
        };
        Events.Audio.PlaySound += (sound, _) => Sounds.Add(sound);

        var systems = new SceneObject("Crowd Systems");
        Move = systems.AddComponent<PlayerMoveSystem>();
        systems.AddComponent<PlayerInitSystem>();
        systems.AddComponent<CameraChangeTargetSystem>();
        systems.AddComponent<CharactersCollisionSystem>();
        systems.AddComponent<CharactersConnectSystem>();
        Destroyer = systems.AddComponent<CharactersDestroySystem>();
        systems.AddComponent<CharactersChargeSystem>();
        Rush = systems.AddComponent<RushSystem>();
    }

    public GameRig Rig { get; }

    public HeadlessHost Host => Rig.Host;

    public LevelTempData Level => Datas.Temp.level;

    public PlayerMoveSystem Move { get; }

    public CharactersDestroySystem Destroyer { get; }

    public RushSystem Rush { get; }

    public List<EnumLevelState> States { get; } = new();

    public List<EnumSound> Sounds { get; } = new();

    /// <summary>The first character, once the level is set up.</summary>
    public CharactersRefs First => CharacterLookup.Find(Refs.allCharRefs, Level.firstCharId)!;

    /// <summary>What the road generation announces: the group is set up on it.</summary>
    public void Generate() => Events.Level.LevelGenerated?.Invoke();

    /// <summary>The set-up, then the run's start as the main screen gives it on the first touch.</summary>
    public void GenerateAndStart()
    {
        Generate();
        Events.Level.StartLevel?.Invoke();
    }

    public static CharactersRefs Neutral(string name, Vector3 at)
    {
        var c = CharacterFactory.Create(name, Tags.Friend, Color.Gray);
        c.Transform.Position = at;
        return c;
    }

    public static CharactersRefs RoadEnemy(string name, Vector3 at)
    {
        var c = CharacterFactory.Create(name, Tags.Enemy, Color.Gray, withRadar: true);
        c.Transform.Position = at;
        c.Transform.Rotation = TweenExtensions.FromEuler(new Vector3(0f, 90f, 0f));
        return c;
    }

    /// <summary>A static box trigger with this tag.</summary>
    public static SceneObject Box(string name, string tag, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = at;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj;
    }

    /// <summary>Joins a neutral placed off the road to the group now.</summary>
    public CharactersRefs Join(string name, Vector3 at)
    {
        var c = Neutral(name, at);
        c.id = Datas.Temp.nextCharacterId++;
        Refs.allCharRefs.Add(c);
        Events.Characters.ConnectCharacter?.Invoke(c.id);
        return c;
    }

    public void Dispose() => Rig.Dispose();
}
