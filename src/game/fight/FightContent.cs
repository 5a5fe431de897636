using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace GAME.Level;

/// <summary>The end of the road: the end block with its platform, door, castle, king and effects, and the castle's defender and boss templates.</summary>
public static class FightContent
{
    public const string EndRoadBlockPath = "Level/End Road Block";
    public const string EnemyPath = "Characters/Castle Defender";
    public const string EnemyBossPath = "Characters/Castle Boss";

    /// <summary>The boss stands this much taller than a defender.</summary>
    public const float BossScale = 1.6f;

    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
        init.endRoadBlock = Template<EndRoadBlockRefs>(EndRoadBlockPath, static () => EndRoadBlockBuilder.Build().SceneObject);
        init.enemyTemplate = Template<CharactersRefs>(EnemyPath, static () => Defender().SceneObject);
        init.enemyBossTemplate = Template<CharactersRefs>(EnemyBossPath, static () => Boss().SceneObject);
    }

    private static T Template<T>(string path, Func<SceneObject> build)
        where T : Component
    {
        if (!Templates.Exists(path))
        {
            Templates.Register(path, build);
        }
        return Templates.Get(path)!.GetComponent<T>()!;
    }

    private static CharactersRefs Defender() => CharacterFactory.Create("Castle Defender", Tags.EnemyArmy, CharacterContent.EnemiesColor);

    // A bigger defender with a bar over its head; the bar is a world-space canvas whose child is the slider.
    private static CharactersRefs Boss()
    {
        var boss = CharacterFactory.Create("Castle Boss", Tags.EnemyArmy, CharacterContent.EnemiesColor);
        boss.Transform.LocalScale = new Vector3(BossScale);

        var bar = UIObject.Create<Canvas>("Health Bar", boss.SceneObject);
        bar.renderMode = CanvasRenderMode.WorldSpace;
        bar.Transform.LocalPosition = new Vector3(0f, FigureMesh.Height + 0.3f, 0f);
        bar.Transform.LocalScale = new Vector3(0.01f);
        bar.LayoutRect.sizeDelta = new Vector2(96f, 16f);

        var back = UIObject.Create<Image>("Back", bar.SceneObject);
        Stretch(back.LayoutRect, 0f);
        back.color = new Color(0.16f, 0.12f, 0.2f, 0.9f);
        back.raycastTarget = false;

        var slider = UIObject.Create<Slider>("Slider", bar.SceneObject);
        Stretch(slider.SceneObject.GetComponent<LayoutRect>()!, 2.5f);
        slider.interactable = false;
        var fill = UIObject.Create<Image>("Fill", slider.SceneObject);
        fill.color = new Color(0.95f, 0.25f, 0.3f, 1f);
        fill.raycastTarget = false;
        Stretch(fill.LayoutRect, 0f);
        slider.fillRect = fill.LayoutRect;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        boss.healthSlider = slider;
        return boss;
    }

    private static void Stretch(LayoutRect rect, float inset)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }
}
