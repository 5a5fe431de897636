/*
 * Puts the game scene together in two steps. The first creates the init system and lets
 * GameContent fill its references; the second adds the level's systems to one shared object. The
 * steps must stay in this order so that the references are in place before the systems are added.
 */
using Engine;
using GAME.Audio;
using GAME.Characters;
using GAME.Global;
using GAME.Level;
using GAME.LevelCompleteView;
using GAME.LevelMainScreenView;
using GAME.LevelShopView;

namespace GAME;

/// <summary>
/// The game scene: its references (filled by each area's content), then every system of the level, created in one
/// order so their handlers are added in that order.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// The name comes from the enum member, so renaming that member renames the scene as well.
    /// </summary>
    public const string Name = nameof(EnumScene.Game);

    /// <summary>Builds the scene's objects; called by the scene loader.</summary>
    public static void Build(Scene scene)
    {
        var init = new SceneObject("Game Scene Init").AddComponent<GameSceneInitSystem>();
        // This fills references on the component just created, so it needs that instance and not a
        // second one.
        GameContent.Build(init);

        var systems = new SceneObject("Level Systems");
        // The sequence of these calls is behaviour, not style: moving a line changes when that
        // system's handlers run relative to the others. Place a new system by what must react
        // before and after it.
        systems.AddComponent<ViewsBaseSystem>();
        systems.AddComponent<LevelInitSystem>();
        systems.AddComponent<LevelGenerationSystem>();
        systems.AddComponent<GroundGenerateSystem>();
        systems.AddComponent<LevelObjectsInitSystem>();
        systems.AddComponent<LevelStateChangerSystem>();
        systems.AddComponent<RestartButtonSystem>();
        systems.AddComponent<PlayerInitSystem>();
        systems.AddComponent<PlayerMoveSystem>();
        systems.AddComponent<CameraChangeTargetSystem>();
        systems.AddComponent<CharactersCollisionSystem>();
        systems.AddComponent<CharactersConnectSystem>();
        systems.AddComponent<CharactersDestroySystem>();
        systems.AddComponent<CharactersChargeSystem>();
        systems.AddComponent<RushSystem>();
        systems.AddComponent<ObstacleButtonSystem>();
        systems.AddComponent<ObstacleDestroyEffectSystem>();
        systems.AddComponent<CastleArmySpawnSystem>();
        systems.AddComponent<CastleFightSystem>();
        systems.AddComponent<HealthSystem>();
        systems.AddComponent<BossHealthBarSystem>();
        systems.AddComponent<EndRoundActionsSystem>();
        systems.AddComponent<EndBattleCameraSystem>();
        systems.AddComponent<LevelCompleteSystem>();
        systems.AddComponent<LevelCompleteViewSystem>();
        systems.AddComponent<LevelMainScreenViewSystem>();
        systems.AddComponent<ShopViewSystem>();
    }
}
