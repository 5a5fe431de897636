using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;
using GAME.LevelCompleteView;
using GAME.LevelMainScreenView;
using GAME.LevelShopView;

namespace Game.Tests.Views;

/// <summary>
/// The screens on their own: a scene with the data holder, the init system with the screens' content, and the four
/// screen systems, on a headless host; the level record set up as a level start leaves it.
/// </summary>
public sealed class ScreensRig : IDisposable
{
    public const string SceneName = "ScreensTest";

    public ScreensRig(Action<GameSceneInitSystem>? configure = null)
    {
        // The programme's container outlives an engine run; these screens run without the programme.
        UnloadProgramme();
        Game = new GameRig();
        Scenes.Register(SceneName, _ =>
        {
            new SceneObject("Data").AddComponent<Datas>();
            var initObject = new SceneObject("Init");
            initObject.SetActive(false);
            Init = initObject.AddComponent<GameSceneInitSystem>();
            Init.hats = Hats(CharacterContent.HatNames);
            configure?.Invoke(Init);
            ScreensContent.Build(Init);
            initObject.SetActive(true);
            var systems = new SceneObject("Screen Systems");
            Outcome = systems.AddComponent<LevelCompleteSystem>();
            Complete = systems.AddComponent<LevelCompleteViewSystem>();
            Main = systems.AddComponent<LevelMainScreenViewSystem>();
            Shop = systems.AddComponent<ShopViewSystem>();
        });
        Scenes.Load(SceneName);
        Host.Step(2);
        var level = Datas.Temp.level;
        level.currentLevel = 1;
        level.weaponLevel = level.coinsLevel = level.shieldLevel = 1;
        level.sounds = level.vibration = true;
        level.currentHat = PreferenceConsts.Empty;
        Prefs.SetInt(PreferenceConsts.Empty, 1);
        Events.Audio.PlaySound += (sound, _) => Sounds.Add(sound);
    }

    public GameRig Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameSceneInitSystem Init { get; private set; } = null!;

    public LevelCompleteSystem Outcome { get; private set; } = null!;

    public LevelCompleteViewSystem Complete { get; private set; } = null!;

    public LevelMainScreenViewSystem Main { get; private set; } = null!;

    public ShopViewSystem Shop { get; private set; } = null!;

    public List<EnumSound> Sounds { get; } = new();

    public static LevelTempData Level => Datas.Temp.level;

    public static LevelMainScreenViewRefs MainScreen => Refs.mainScreen!;

    public static LevelCompleteViewRefs CompleteScreen => Refs.levelCompleteScreen!;

    public static ShopViewRefs ShopScreen => Refs.shopView!;

    /// <summary>Lets the views' animations finish (they run on unscaled time).</summary>
    public void Settle(int frames = 40) => Host.Step(frames);

    /// <summary>Taps the middle of a control with the pointer, as a player would.</summary>
    public void Tap(Component control)
    {
        var rect = control.SceneObject.GetComponent<LayoutRect>()!;
        var canvas = rect.Canvas!.RootCanvas;
        var point = canvas.ToWindow(rect.WorldRect.Center);
        Host.Press(point);
        Host.Step();
        Host.Release(point);
        Host.Step();
    }

    /// <summary>A character of the group with the mounts the screens use; the first one when its id is the level's first.</summary>
    public static CharactersRefs AddCharacter(int id)
    {
        var root = new SceneObject("Character " + id);
        var character = root.AddComponent<CharactersRefs>();
        character.id = id;
        character.weaponPosition = Child("Weapon Position", root).Transform;
        character.shieldPosition = Child("Shield Position", root).Transform;
        character.hatPosition = Child("Hat Position", root).Transform;
        character.head = Child("Head", root);
        Refs.charactersUnderControl.Add(character);
        Datas.Temp.charDatas.Add(new CharactersData(id) { damage = 10f, health = 100f });
        return character;
    }

    /// <summary>Bare hat templates with the given keys.</summary>
    public static List<HatRefs> Hats(IEnumerable<string> names) =>
        names.Select(name => new SceneObject(name).AddComponent<HatRefs>()).ToList();

    public static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    /// <summary>Leaves no programme application behind (its container is class-wide and outlives an engine run).</summary>
    public static void UnloadProgramme()
    {
        Keelwork.Core.App<QuillmarshSDK.QuillmarshApp>.Unload();
        Keelwork.Core.App.SetState(Keelwork.Core.AppState.Loading);
    }

    public void Dispose() => Game.Dispose();
}
