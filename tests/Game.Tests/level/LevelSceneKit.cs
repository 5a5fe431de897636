using System.Numerics;
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

/// <summary>Small hand-built pieces for the road's systems: the data holder, block templates and obstacles.</summary>
internal static class LevelSceneKit
{
    /// <summary>The preload scene's data holder, on its own.</summary>
    public static Datas AddDatas() => new SceneObject("Game Systems").AddComponent<Datas>();

    /// <summary>A block template in template space with <paramref name="pieces"/> road pieces.</summary>
    public static RoadBlockRefs BlockTemplate(int id, int pieces)
    {
        var path = "Tests/Block " + id + " " + pieces + " " + Guid.NewGuid().ToString("N");
        Templates.Register(path, () =>
        {
            var root = new SceneObject("Block " + id);
            var refs = root.AddComponent<RoadBlockRefs>();
            refs.id = id;
            for (var k = 0; k < pieces; k++)
            {
                var piece = new SceneObject("Road " + k);
                piece.SetParent(root);
                refs.roads.Add(piece);
            }
            return root;
        });
        return Templates.Get(path)!.GetComponent<RoadBlockRefs>()!;
    }

    /// <summary>A template with one named object at its root.</summary>
    public static SceneObject NamedTemplate(string name)
    {
        var path = "Tests/" + name + " " + Guid.NewGuid().ToString("N");
        Templates.Register(path, () => new SceneObject(name));
        return Templates.Get(path)!;
    }

    /// <summary>A live obstacle: a cube of <paramref name="size"/> at <paramref name="at"/> with a trigger box.</summary>
    public static ObstacleRefs Obstacle(Vector3 at, Vector3 size, int id = 0)
    {
        var obj = new SceneObject("Obstacle") { Tag = Tags.Obstacle };
        obj.Transform.Position = at;
        obj.Transform.LocalScale = size;
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var refs = obj.AddComponent<ObstacleRefs>();
        refs.obstacleCollider = collider;
        refs.id = id;
        return refs;
    }

    public static int CountNamed(string name) =>
        Scenes.Active.RootObjects.Count(o => o.IsAlive && Objects.StripCloneSuffix(o.Name) == name);
}
