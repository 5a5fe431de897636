using Engine;
using GAME.Global;

namespace Bench;

/// <summary>A part of the game scene for a benchmark: the data holder, some areas' content and some systems, no more.</summary>
internal static class PartialGameScene
{
    public static void Build(string systemsName, Action<GameSceneInitSystem>[] content, params Type[] systems)
    {
        new SceneObject("Game Systems").AddComponent<Datas>();
        // The init system copies its references when it wakes: fill them first.
        var initObject = new SceneObject("Game Scene Init");
        initObject.SetActive(false);
        var init = initObject.AddComponent<GameSceneInitSystem>();
        foreach (var build in content)
        {
            build(init);
        }
        initObject.SetActive(true);
        var holder = new SceneObject(systemsName);
        foreach (var system in systems)
        {
            holder.AddComponent(system);
        }
    }
}
