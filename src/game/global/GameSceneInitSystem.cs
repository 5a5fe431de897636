/*
 * Bridges the objects set on the game scene's component and the static Refs that other systems
 * read. Awake copies each field across, and Start then raises LevelInit, so its handlers find the
 * references already in place. A scene reload brings a new component whose Awake overwrites what
 * the previous scene left in the statics. Nothing is validated on the way: a field left unset
 * arrives in Refs as null, and readers have to allow for that.
 */
using Engine;
using GAME.Characters;
using GAME.Level;
using GAME.LevelCompleteView;
using GAME.LevelMainScreenView;
using GAME.LevelShopView;

namespace GAME.Global;

/// <summary>
/// The game scene's references: copied into <see cref="Refs"/> when the scene is created (before any other system
/// of the scene is enabled), and the level started once every system has subscribed.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class GameSceneInitSystem : Behaviour
{
    /// <summary>
    /// A new scene reference needs three matching edits: a field here, a static field in Refs and
    /// an assignment in Awake. Without the assignment the code still compiles, but readers see the
    /// static's old or initial value.
    /// </summary>
    [EditorField] public Button? restartButton;
    [EditorField] public PlayerRefs? player;
    /// <summary>
    /// The initializer gives a usable settings object even when nothing is assigned, so
    /// Refs.charSettings is not replaced by null.
    /// </summary>
    [EditorField] public CharactersSettings charSettings = new();
    [EditorField] public VirtualCamera? cam0;
    [EditorField] public VirtualCamera? cam;
    [EditorField] public VirtualCamera? cam2;
    [EditorField] public VirtualCamera? cam3;
    [EditorField] public CharactersRefs? enemyTemplate;
    [EditorField] public CharactersRefs? enemyBossTemplate;
    [EditorField] public List<BlotRefs> blots = new();
    [EditorField] public List<BlobRefs> blobs = new();
    [EditorField] public SceneObject? squareTemplate;
    [EditorField] public SceneObject? triangleTemplate;
    [EditorField] public SceneObject? smokeTemplate;
    [EditorField] public SceneObject? windEffect;
    [EditorField] public List<RoadBlockRefs> roadBlocks = new();
    [EditorField] public LevelSettings levelSettings = new();
    [EditorField] public EndRoadBlockRefs? endRoadBlock;
    [EditorField] public List<Color> fogColors = new();
    [EditorField] public List<Color> roadColors = new();
    [EditorField] public Material? roadMaterial;
    [EditorField] public LevelMainScreenViewRefs? mainScreen;
    [EditorField] public LevelCompleteViewRefs? levelCompleteScreen;
    [EditorField] public List<WeaponRefs> weapons = new();
    [EditorField] public List<ShieldRefs> shields = new();
    [EditorField] public List<HatRefs> hats = new();
    [EditorField] public AnimatorController? mainCharAnimator;
    [EditorField] public List<Color> charColors = new();
    [EditorField] public Color enemiesColor;
    [EditorField] public GroundRefs? ground;
    [EditorField] public ShopViewRefs? shopView;
    [EditorField] public List<Texture> vibrationToggleSprites = new();
    [EditorField] public Color activeShopBuyButtonColor;
    [EditorField] public Color inactiveShopBuyButtonColor;
    [EditorField] public AudioClip? footStepSound;
    [EditorField] public AudioClip? fightSound;
    [EditorField] public AudioClip? winSound;
    [EditorField] public AudioClip? loseSound;
    [EditorField] public UIView? fadeView;

    /// <summary>
    /// Copying has to happen in Awake, ahead of the other systems' enabling, because Refs is static
    /// and after a reload still points at the previous scene's objects until these lines run.
    /// </summary>
    protected override void Awake()
    {
        Refs.restartButton = restartButton;
        Refs.player = player;
        Refs.charSettings = charSettings;
        Refs.cam0 = cam0;
        Refs.cam = cam;
        Refs.cam2 = cam2;
        Refs.cam3 = cam3;
        Refs.enemyTemplate = enemyTemplate;
        Refs.enemyBossTemplate = enemyBossTemplate;
        // Lists are handed over by reference, not cloned: adding to or removing from Refs.blots
        // also changes this component's list. The same holds for the other lists copied here.
        Refs.blots = blots;
        Refs.blobs = blobs;
        Refs.squareTemplate = squareTemplate;
        Refs.triangleTemplate = triangleTemplate;
        Refs.smokeTemplate = smokeTemplate;
        Refs.windEffect = windEffect;
        Refs.roadBlocks = roadBlocks;
        Refs.levelSettings = levelSettings;
        Refs.endRoadBlock = endRoadBlock;
        Refs.fogColors = fogColors;
        Refs.roadColors = roadColors;
        Refs.roadMaterial = roadMaterial;
        Refs.mainScreen = mainScreen;
        Refs.levelCompleteScreen = levelCompleteScreen;
        Refs.weapons = weapons;
        Refs.shields = shields;
        Refs.hats = hats;
        Refs.mainCharAnimator = mainCharAnimator;
        Refs.charColors = charColors;
        Refs.enemiesColor = enemiesColor;
        Refs.ground = ground;
        Refs.shopView = shopView;
        Refs.vibrationToggleSprites = vibrationToggleSprites;
        Refs.activeShopBuyButtonColor = activeShopBuyButtonColor;
        Refs.inactiveShopBuyButtonColor = inactiveShopBuyButtonColor;
        Refs.footStepSound = footStepSound;
        Refs.fightSound = fightSound;
        Refs.winSound = winSound;
        // HealthSystem plays this clip on the player's audio source when the castle fight is lost,
        // which also needs Refs.player to be set.
        Refs.loseSound = loseSound;
        Refs.fadeView = fadeView;
    }

    /// <summary>
    /// Raised from Start because systems such as HealthSystem subscribe in OnEnable; raising it in
    /// Awake would miss those not yet enabled. Handlers run synchronously inside this call, and
    /// with no subscriber it does nothing.
    /// </summary>
    protected override void Start() => Events.Level.LevelInit?.Invoke();
}
