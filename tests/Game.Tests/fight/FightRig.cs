using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests.Fight;

/// <summary>
/// A hand-built castle scene on a headless host: the data holder, a state changer and a destroy handler standing in for
/// the level's and the crowd's systems, a castle, and characters made by the game's factory with an animator that knows
/// every parameter. Steps run at the physics step's length, so timed waits and physics steps line up.
/// </summary>
internal sealed class FightRig : IDisposable
{
    public const float Dt = 0.02f;

    public readonly GameRig Rig = new();
    public readonly List<EnumLevelState> States = new();
    public readonly List<(int Id, bool Blob, bool IsEnemy)> Destroyed = new();
    public readonly List<int> Killed = new();
    public readonly List<(int Attacker, int Target)> Fights = new();
    public int ArmyDefeated;
    public readonly AnimatorController Controller = MakeController();
    public readonly SceneObject Systems;
    public readonly AudioSource PlayerAudio;

    public FightRig(int level = 1)
    {
        new SceneObject("Datas").AddComponent<Datas>();
        Refs.charSettings = new CharactersSettings();
        Refs.levelSettings = new LevelSettings();
        Level.currentLevel = level;
        Level.sounds = true;
        Refs.enemiesColor = new Color(0.9f, 0.2f, 0.2f, 1f);
        Refs.fightSound = Clip("fight");
        Refs.loseSound = Clip("lose");
        Refs.winSound = Clip("win");

        var player = new SceneObject("Player");
        Refs.player = player.AddComponent<PlayerRefs>();
        PlayerAudio = player.AddComponent<AudioSource>();
        PlayerAudio.PlayOnAwake = false;
        Refs.player.playerAudio = PlayerAudio;

        Events.Level.ChangeLevelState += state =>
        {
            States.Add(state);
            Level.levelState = state;
            Events.Level.LevelStateChanged?.Invoke();
        };
        // As the crowd's destroy system does: out of the lists, body deactivated.
        Events.Characters.CharacterDestroy += (id, blob, isEnemy) =>
        {
            Destroyed.Add((id, blob, isEnemy));
            var found = Refs.allCharRefs.Find(c => c.id == id);
            Refs.allCharRefs.RemoveAll(c => c.id == id);
            Datas.Temp.allCharDatas.RemoveAll(d => d.id == id);
            found?.SceneObject.SetActive(false);
        };
        Events.Characters.FinalBattleCharKilled += id => Killed.Add(id);
        Events.Characters.startFight += (a, t) => Fights.Add((a, t));
        Events.Characters.CastleArmyDefeated += () => ArmyDefeated++;

        Systems = new SceneObject("Level Systems");
    }

    public static LevelTempData Level => Datas.Temp.level;

    public HeadlessHost Host => Rig.Host;

    public T Add<T>()
        where T : Behaviour, new() => Systems.AddComponent<T>();

    /// <summary>A castle at <paramref name="at"/> with its door, inside and winner places, and its king.</summary>
    public CastleRefs Castle(Vector3 at)
    {
        var castle = new SceneObject("Castle").AddComponent<CastleRefs>();
        castle.Transform.Position = at;
        castle.insidePosition = Place("Inside", castle.SceneObject, at + new Vector3(-1f, 0f, 0f));
        castle.winnerPosition = Place("Winner", castle.SceneObject, at + new Vector3(-3f, 0f, 0f));
        var king = Place("King", castle.SceneObject, at + new Vector3(-4f, 0f, 0f));
        castle.kingRenderer = king.AddComponent<MeshRenderer>();
        castle.kingBody = king.AddComponent<Rigidbody>();
        castle.kingBody.UseGravity = false;
        castle.king = king;
        king.SetActive(false);
        Refs.castle = castle;

        var door = new SceneObject("Door").AddComponent<CastleDoorRefs>();
        door.Transform.Position = at + new Vector3(0.5f, 0f, 0f);
        door.pointToHiTransform = Place("Kick Spot", door.SceneObject, at + new Vector3(1f, 0f, 0f)).Transform;
        Refs.castleDoor = door;
        return castle;
    }

    /// <summary>A group member with its record, listed as the crowd lists a joined member.</summary>
    public CharactersRefs Member(int id, Vector3 at, float health = 100f, float damage = 20f, float attackDelay = 0.5f, bool realAnimations = false)
    {
        var member = Character("Member " + id, Tags.Friend, id, at, realAnimations);
        var data = new CharactersData(id) { health = health, damage = damage, attackDelay = attackDelay };
        Refs.charactersUnderControl.Add(member);
        Refs.friendlyCharacters.Add(member);
        Datas.Temp.charDatas.Add(data);
        Datas.Temp.allCharDatas.Add(data);
        return member;
    }

    /// <summary>A castle defender with its record, listed as the spawn lists one.</summary>
    public CharactersRefs Defender(int id, Vector3 at, float health = 60f, float damage = 15f, float attackDelay = 0.5f)
    {
        var enemy = Character("Defender " + id, Tags.EnemyArmy, id, at);
        var data = new CharactersData(id) { health = health, damage = damage, attackDelay = attackDelay, isEnemyArmy = true };
        Refs.castleArmy.Add(enemy);
        Datas.Temp.enemyDatas.Add(data);
        Datas.Temp.allCharDatas.Add(data);
        return enemy;
    }

    public CharactersRefs Character(string name, string tag, int id, Vector3 at, bool realAnimations = false)
    {
        var character = CharacterFactory.Create(name, tag, Color.White);
        character.id = id;
        character.Transform.Position = at;
        if (!realAnimations)
        {
            // No clips: no animation event fires unless a test calls it.
            character.charAnimator!.Controller = Controller;
        }
        if (character.GetComponent<AnimationEventCatcher>() == null)
        {
            character.SceneObject.AddComponent<AnimationEventCatcher>();
        }
        Refs.allCharRefs.Add(character);
        return character;
    }

    public static CharactersData Data(int id) => Datas.Temp.allCharDatas.Find(d => d.id == id)
        ?? Datas.Temp.enemyDatas.Concat(Datas.Temp.charDatas).First(d => d.id == id);

    /// <summary>Sets the state as the level's state changer would.</summary>
    public static void SetState(EnumLevelState state) => Events.Level.ChangeLevelState!(state);

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>Steps until <paramref name="condition"/> holds; returns the game time it took.</summary>
    public float StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        var start = Time.GameTime;
        Host.StepUntil(condition, maxFrames, Dt);
        return Time.GameTime - start;
    }

    public void Dispose() => Rig.Dispose();

    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    private static SceneObject Place(string name, SceneObject parent, Vector3 at)
    {
        var place = new SceneObject(name);
        place.SetParent(parent);
        place.Transform.Position = at;
        return place;
    }

    private static AnimatorController MakeController()
    {
        var controller = new AnimatorController("Test Characters");
        foreach (var name in new[] { AnimatorParams.Run, AnimatorParams.Jump, AnimatorParams.Die, AnimatorParams.Fight, AnimatorParams.Dance, AnimatorParams.Kick, AnimatorParams.Victory })
        {
            controller.AddBool(name);
        }
        controller.AddInt(AnimatorParams.FightState);
        controller.AddState("Idle");
        return controller;
    }
}
