/*
 * Gives systems one static place to reach scene objects, settings and the characters in play
 * without searching the scene. The assignable fields are mostly replaced by GameSceneInitSystem's
 * Awake, while the readonly lists keep their identity and only their contents change. Being
 * static, everything here outlives a scene reload, so entries can refer to destroyed objects until
 * they are replaced or cleared.
 */
using Engine;
using GAME.Characters;
using GAME.Level;
using GAME.LevelCompleteView;
using GAME.LevelMainScreenView;
using GAME.LevelShopView;

namespace GAME.Global;

/// <summary>
/// Static references: scene fields copied by the game scene's start from its own fields, and run-time lists filled
/// while a level runs. The run-time lists are made once and emptied at each level start.
/// </summary>
public static class Refs
{
    /// <summary>
    /// HealthSystem removes a defeated friend from here and treats an empty list as a lost castle
    /// fight, so a member left behind would keep the defeat from being announced.
    /// </summary>
    public static readonly List<CharactersRefs> charactersUnderControl = new();
    public static Button? restartButton;
    /// <summary>
    /// May be null; HealthSystem checks it before reaching for the audio source.
    /// </summary>
    public static PlayerRefs? player;
    public static CharactersSettings charSettings = new();
    public static VirtualCamera? cam0;
    public static VirtualCamera? cam;
    public static VirtualCamera? cam2;
    public static VirtualCamera? cam3;
    public static readonly List<CharactersRefs> enemies = new();
    public static readonly List<CharactersRefs> chargingCharacters = new();
    public static readonly List<CharactersRefs> friendlyCharacters = new();
    /// <summary>
    /// Emptying this list wins the castle fight, but HealthSystem tests charactersUnderControl
    /// first, so if both are empty the result is a defeat.
    /// </summary>
    public static readonly List<CharactersRefs> castleArmy = new();
    public static CharactersRefs? enemyTemplate;
    /// <summary>
    /// The castle, its door and the finish platform are not copied by GameSceneInitSystem, so its
    /// Awake leaves their previous values standing.
    /// </summary>
    public static CastleRefs? castle;
    public static CastleDoorRefs? castleDoor;
    public static FinishPlatformRefs? finishPlatform;
    /// <summary>
    /// StartFight looks up both duelists here by id. EndDuel does not remove the defeated character
    /// from this list, so presence here does not mean it is still fighting.
    /// </summary>
    public static readonly List<CharactersRefs> allCharRefs = new();
    public static CharactersRefs? enemyBossTemplate;
    public static List<BlotRefs> blots = new();
    public static List<BlobRefs> blobs = new();
    public static SceneObject? squareTemplate;
    public static SceneObject? triangleTemplate;
    public static SceneObject? smokeTemplate;
    public static List<ObstacleRefs> allObstacles = new();
    public static SceneObject? windEffect;
    public static List<RoadBlockRefs> roadBlocks = new();
    public static LevelSettings levelSettings = new();
    public static EndRoadBlockRefs? endRoadBlock;
    public static List<Color> fogColors = new();
    public static List<Color> roadColors = new();
    public static Material? roadMaterial;
    public static readonly List<LevelForGeneratorData> levelsForGenerator = new();
    public static LevelMainScreenViewRefs? mainScreen;
    public static LevelCompleteViewRefs? levelCompleteScreen;
    public static readonly List<RoadBlockRefs> currentRoadBlocks = new();
    public static List<WeaponRefs> weapons = new();
    public static List<ShieldRefs> shields = new();
    public static List<HatRefs> hats = new();
    public static AnimatorController? mainCharAnimator;
    public static List<Color> charColors = new();
    public static Color enemiesColor;
    public static GroundRefs? ground;
    public static ShopViewRefs? shopView;
    public static List<Texture> vibrationToggleSprites = new();
    public static Color activeShopBuyButtonColor;
    public static Color inactiveShopBuyButtonColor;
    public static AudioClip? footStepSound;
    public static AudioClip? fightSound;
    public static AudioClip? winSound;
    public static AudioClip? loseSound;
    public static UIView? fadeView;
}
