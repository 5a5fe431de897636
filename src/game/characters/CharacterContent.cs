using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Characters;

/// <summary>The player, the characters' templates and animations, equipment, splashes, colours, the wind effect and the camera rig.</summary>
public static class CharacterContent
{
    public const string PlayerCharacterPath = "Characters/Player Character";

    /// <summary>The hats, by object name: each is the hat's key in the shop and the preference store.</summary>
    public static readonly IReadOnlyList<string> HatNames = ["Cap", "Crown", "Viking", "Cowboy", "Top", "Party"];

    /// <summary>The colours a level's group may be drawn in.</summary>
    public static readonly IReadOnlyList<Color> CharColors =
    [
        new(0.2f, 0.47f, 0.97f),
        new(0.1f, 0.72f, 0.86f),
        new(0.58f, 0.36f, 0.93f),
        new(0.22f, 0.74f, 0.36f),
        new(1f, 0.66f, 0.12f),
    ];

    /// <summary>The road enemies' colour.</summary>
    public static readonly Color EnemiesColor = new(0.9f, 0.22f, 0.22f);

    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
        init.mainCharAnimator = CharacterAnimations.Shared;
        init.charColors = new List<Color>(CharColors);
        init.enemiesColor = EnemiesColor;

        var player = BuildPlayer(init.charSettings);
        init.player = player;
        CameraRig.Build(init, player.Transform);

        init.weapons = EquipmentTemplates.Weapons();
        init.shields = EquipmentTemplates.Shields();
        init.hats = EquipmentTemplates.Hats();
        init.blots = SplashTemplates.Blots();
        init.blobs = SplashTemplates.Blobs();
        init.windEffect = BuildWindEffect();

        // The splash pieces fall on this floor at road height.
        new SceneObject("Splash Floor").AddComponent<GroundPlane>();
    }

    /// <summary>The template of the group's first character.</summary>
    public static CharactersRefs PlayerCharacterTemplate()
    {
        if (!Templates.Exists(PlayerCharacterPath))
        {
            Templates.Register(PlayerCharacterPath, static () => CharacterFactory.Create("Player Character", Tags.Friend, Color.White).SceneObject);
        }
        return Templates.Get(PlayerCharacterPath)!.GetComponent<CharactersRefs>()!;
    }

    /// <summary>The object that carries the group: its trigger meets the castle platform, its audio source plays the footsteps.</summary>
    private static PlayerRefs BuildPlayer(CharactersSettings settings)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = new Vector3(0f, settings.charactersDefaultYPosition, 0f);
        var player = obj.AddComponent<PlayerRefs>();
        player.charactersTemplate = PlayerCharacterTemplate();
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        player.trigger = obj.AddComponent<CollisionCatcher>();
        var audio = obj.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Volume = 0.6f;
        player.playerAudio = audio;
        return player;
    }

    /// <summary>Streaks of air rushing at the road camera; shown only during a rush.</summary>
    private static SceneObject BuildWindEffect()
    {
        var obj = new SceneObject("Wind Effect");
        obj.Transform.Position = new Vector3(0f, 1.3f, 0f);
        // The emitter's forward points along +x, back along the road towards the camera.
        obj.Transform.Rotation = TweenExtensions.FromEuler(new Vector3(0f, 90f, 0f));
        var streaks = obj.AddComponent<ParticleSystem>();
        streaks.Shape = ParticleShape.Cone;
        streaks.ShapeRadius = 2.4f;
        streaks.ShapeAngle = 4f;
        streaks.RateOverTime = 120f;
        streaks.StartLifetime = new ParticleRange(0.45f, 0.75f);
        streaks.StartSpeed = new ParticleRange(10f, 14f);
        streaks.StartSize = new ParticleRange(0.15f, 0.3f);
        streaks.MaxParticles = 240;
        streaks.SimulationSpace = ParticleSpace.World;
        var fade = new Gradient();
        fade.SetKeys(
            [new GradientColorKey(new Color(0.92f, 0.97f, 1f), 0f), new GradientColorKey(new Color(0.7f, 0.88f, 1f), 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.9f, 0.15f), new GradientAlphaKey(0f, 1f)]);
        streaks.ColorOverLifetime = fade;
        obj.SetActive(false);
        return obj;
    }
}
