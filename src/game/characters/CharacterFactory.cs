using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Makes characters: a root with the physical capsule, the rigid body, the animator, the animation-event catcher and
/// the references; a model child (turned by the steering) holding the figure (moved by the animations) with its
/// mount points for weapon, shield and hat; an untagged trigger child that reports contacts; and, for road enemies, a
/// radar child tagged "EnemyRadar".
/// </summary>
/// <remarks>
/// The body is kinematic: on the road characters are placed by code. For the castle fight, where bodies are pushed by
/// velocity changes, <see cref="MakeDynamic"/> switches it to a simulated body that stays on the ground and upright.
/// </remarks>
public static class CharacterFactory
{
    public const string ModelName = "Model";
    public const string FigureName = "Figure";
    public const string TriggerName = "Trigger";
    public const string RadarName = "Radar";

    /// <summary>Radius of the capsule every character stands in.</summary>
    public const float BodyRadius = 0.2f;

    /// <summary>Radius of the contact trigger around a character's middle.</summary>
    public const float TriggerRadius = 0.25f;

    /// <summary>How near a group member's trigger comes before a road enemy spots it.</summary>
    public const float RadarRadius = 2.2f;

    /// <summary>Drag of a dynamic body: a velocity change of 1 per physics step settles near 3.3 units per second.</summary>
    public const float FightDrag = 15f;

    private static Mesh? figure;

    /// <summary>A character named <paramref name="name"/> tagged <paramref name="tag"/>, drawn in <paramref name="color"/>.</summary>
    public static CharactersRefs Create(string name, string tag, Color color, bool withRadar = false)
    {
        var root = new SceneObject(name) { Tag = tag };
        var refs = root.AddComponent<CharactersRefs>();

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = FigureMesh.Height;
        capsule.Center = new Vector3(0f, FigureMesh.Height / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Drag = FightDrag;
        // Upright and at road height whenever the fight lets the simulation move it.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        refs.body = body;
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Shared;
        refs.charAnimator = animator;
        root.AddComponent<AnimationEventCatcher>();

        var model = Child(root, ModelName, Vector3.Zero);
        refs.modelObjectTransform = model.Transform;
        var figureObject = Child(model, FigureName, Vector3.Zero);
        var renderer = figureObject.AddComponent<MeshRenderer>();
        renderer.Mesh = figure ??= FigureMesh.Create();
        renderer.SharedMaterial = new Material { color = color, Name = name + " Material" };
        refs.charRenderer = renderer;

        var head = Child(figureObject, "Head", new Vector3(0f, 0.95f, 0f));
        refs.head = head;
        refs.hatPosition = Child(head, "Hat Position", new Vector3(0f, 0.11f, 0f)).Transform;
        var right = Child(figureObject, "Right Hand", new Vector3(0.25f, 0.47f, 0.1f));
        var left = Child(figureObject, "Left Hand", new Vector3(-0.27f, 0.55f, 0.06f));
        refs.rightHand = right;
        refs.leftHand = left;
        refs.weaponPosition = right.Transform;
        refs.shieldPosition = left.Transform;

        // Untagged, so the tag searches for "Friend" and "Enemy" find the characters' roots only.
        var triggerObject = Child(root, TriggerName, Vector3.Zero);
        var trigger = triggerObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        refs.trigger = triggerObject.AddComponent<CollisionCatcher>();

        if (withRadar)
        {
            var radar = Child(root, RadarName, Vector3.Zero);
            radar.Tag = Tags.EnemyRadar;
            var range = radar.AddComponent<SphereCollider>();
            range.IsTrigger = true;
            range.Radius = RadarRadius;
            range.Center = new Vector3(0f, 0.5f, 0f);
            refs.enemyRadar = radar;
        }
        return refs;
    }

    /// <summary>
    /// Lets the simulation move the character's body (pushed by velocity changes, slowed by its drag, kept upright at
    /// its height), or gives it back to code.
    /// </summary>
    public static void MakeDynamic(CharactersRefs? character, bool dynamic = true)
    {
        if (character?.body is not { } body || !body.IsAlive)
        {
            return;
        }
        body.IsKinematic = !dynamic;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Sets the character's own material colour (its "_BaseColor").</summary>
    public static void SetColor(CharactersRefs? character, Color color)
    {
        if (character?.OwnMaterial() is { } material)
        {
            material.color = color;
        }
    }

    /// <summary>The character's own material colour, white when it has no renderer.</summary>
    public static Color GetColor(CharactersRefs? character) =>
        character?.charRenderer is { } renderer ? renderer.SharedMaterial?.color ?? Color.White : Color.White;

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.Transform.LocalPosition = at;
        return child;
    }
}
