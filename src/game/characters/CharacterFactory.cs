using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Makes characters: a root with the physical capsule, the rigid body, the animator and the references; a model child
/// with the figure; a trigger child that reports contacts; mount points for weapon, shield and hat; and, for road
/// enemies, a radar.
/// </summary>
public static class CharacterFactory
{
    private static Mesh? figure;

    /// <summary>A character named <paramref name="name"/> tagged <paramref name="tag"/>, drawn in <paramref name="color"/>.</summary>
    public static CharactersRefs Create(string name, string tag, Color color, bool withRadar = false)
    {
        var root = new SceneObject(name) { Tag = tag };
        var refs = root.AddComponent<CharactersRefs>();

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = FigureMesh.Height;
        capsule.Center = new Vector3(0f, FigureMesh.Height / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        refs.body = body;
        refs.charAnimator = root.AddComponent<Animator>();

        var model = new SceneObject("Model");
        model.SetParent(root);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = figure ??= FigureMesh.Create();
        renderer.SharedMaterial = new Material { color = color, Name = name + " Material" };
        refs.charRenderer = renderer;
        refs.modelObjectTransform = model.Transform;

        var triggerObject = new SceneObject("Trigger") { Tag = tag };
        triggerObject.SetParent(root);
        var trigger = triggerObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.25f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        refs.trigger = triggerObject.AddComponent<CollisionCatcher>();

        refs.head = Mount(model, "Head", new Vector3(0f, 0.95f, 0f)).SceneObject;
        refs.hatPosition = Mount(model, "Hat Position", new Vector3(0f, 1.1f, 0f));
        refs.weaponPosition = Mount(model, "Weapon Position", new Vector3(0f, 0.55f, 0.25f));
        refs.shieldPosition = Mount(model, "Shield Position", new Vector3(0f, 0.6f, -0.25f));
        refs.rightHand = refs.weaponPosition.SceneObject;
        refs.leftHand = refs.shieldPosition.SceneObject;

        if (withRadar)
        {
            var radar = new SceneObject("Radar") { Tag = Tags.EnemyRadar };
            radar.SetParent(root);
            var range = radar.AddComponent<SphereCollider>();
            range.IsTrigger = true;
            range.Radius = 1.5f;
            refs.enemyRadar = radar;
        }
        return refs;
    }

    private static Transform Mount(SceneObject parent, string name, Vector3 at)
    {
        var mount = new SceneObject(name);
        mount.SetParent(parent);
        mount.Transform.LocalPosition = at;
        return mount.Transform;
    }
}
