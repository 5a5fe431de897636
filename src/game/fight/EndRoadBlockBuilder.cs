using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Level;

/// <summary>
/// Builds the end block, which goes where the road ends and runs on towards negative x: a stone platform whose trigger
/// ("CastlePlatform") the player object enters, and a walled castle yard behind a gate with a door, a dais where the
/// winner ends up, the king's throne, the king (hidden until the punch) and the victory fireworks.
/// </summary>
internal static class EndRoadBlockBuilder
{
    /// <summary>Length of the platform in front of the castle.</summary>
    public const float PlatformLength = 12f;

    /// <summary>The castle's place: the middle of its gate, at the end of the platform.</summary>
    public static readonly Vector3 CastleAt = new(-PlatformLength, 0f, 0f);

    /// <summary>
    /// Half the width across z. Walls, towers, merlons, trigger and side fireworks follow it, and
    /// the platform floor comes out one unit narrower than the yard: 2 * 5 - 1 = 9.
    /// </summary>
    private const float HalfWidth = 5f;
    /// <summary>
    /// Moves the back wall and the rear towers only. Dais, throne, king and winner's place use
    /// fixed offsets, so a yard much shallower than 7 would push the back wall into the throne,
    /// whose back reaches x = -6.08.
    /// </summary>
    private const float YardDepth = 7f;
    private const float WallHeight = 2f;
    /// <summary>
    /// Half the gate opening, which is therefore 1.9 wide. The door, the front walls, the lintel
    /// and the gap in the merlons are all derived from it.
    /// </summary>
    private const float GateHalfWidth = 0.95f;
    private const float GateHeight = 1.5f;
    /// <summary>
    /// Also the height at which the throne, the king and the winner's place sit, so they rise and
    /// sink with the dais.
    /// </summary>
    private const float DaisHeight = 0.4f;

    private static readonly Color Platform = new(0.7f, 0.64f, 0.76f);
    private static readonly Color Curb = new(0.55f, 0.49f, 0.64f);
    private static readonly Color Stone = new(0.9f, 0.84f, 0.74f);
    private static readonly Color StoneDark = new(0.76f, 0.7f, 0.62f);
    private static readonly Color Roof = new(0.86f, 0.3f, 0.36f);
    private static readonly Color Wood = new(0.5f, 0.31f, 0.2f);
    private static readonly Color WoodDark = new(0.36f, 0.22f, 0.15f);
    private static readonly Color Yard = new(0.62f, 0.78f, 0.5f);
    /// <summary>
    /// Shared with the throne cushion and the crown jewel, so a change here recolours those too.
    /// </summary>
    private static readonly Color Carpet = new(0.78f, 0.2f, 0.3f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color KingRobe = new(0.55f, 0.3f, 0.85f);

    /// <summary>
    /// FightContent registers this as a template's build function and then asks the resulting
    /// object for EndRoadBlockRefs, so that component has to sit on the root itself.
    /// </summary>
    public static EndRoadBlockRefs Build()
    {
        var root = new SceneObject("End Road Block");
        var block = root.AddComponent<EndRoadBlockRefs>();
        block.finishPlatform = BuildPlatform(root);
        var castle = BuildCastle(root, out var door);
        block.castle = castle;
        block.castleDoor = door;
        block.effects = BuildEffects(root);
        return block;
    }

    private static FinishPlatformRefs BuildPlatform(SceneObject root)
    {
        var platform = Child(root, "Finish Platform", Vector3.Zero).AddComponent<FinishPlatformRefs>();
        var p = platform.SceneObject;
        Box(p, "Floor", new Vector3(-PlatformLength / 2f, -0.1f, 0f), new Vector3(PlatformLength, 0.2f, 2f * HalfWidth - 1f), Platform);
        Box(p, "Curb Left", new Vector3(-PlatformLength / 2f, 0.06f, -HalfWidth + 0.6f), new Vector3(PlatformLength, 0.12f, 0.25f), Curb);
        Box(p, "Curb Right", new Vector3(-PlatformLength / 2f, 0.06f, HalfWidth - 0.6f), new Vector3(PlatformLength, 0.12f, 0.25f), Curb);
        for (var i = 0; i < 3; i++)
        {
            // Light stripes across the platform, so the stop before the castle reads from the road camera.
            Box(p, "Stripe " + i, new Vector3(-1.5f - i * 3.5f, 0.005f, 0f), new Vector3(0.5f, 0.01f, 2f * HalfWidth - 2.4f), Curb);
        }

        // The player object enters this at the platform's start and stays inside it until the level ends.
        var trigger = Child(p, "Castle Platform Trigger", new Vector3(-(PlatformLength - 1.5f) / 2f - 0.5f, 1f, 0f));
        trigger.Tag = Tags.CastlePlatform;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(PlatformLength - 1.5f, 3f, 2f * HalfWidth);

        // The end cameras' places; their cameras look down the road at the castle, pitched down. The first stands back
        // and high enough to hold the group from the platform's start (where it arrives) to the castle's gate, above
        // the banner at the screen's foot; the second, pitched flatter, holds the castle's whole front (members pushed
        // aside to the platform's edges stand there) and the yard behind the gate.
        platform.cam2Position = Child(p, "Cam2 Position", CastleAt + new Vector3(17f, 9f, 0f)).Transform;
        platform.cam3Position = Child(p, "Cam3 Position", CastleAt + new Vector3(16f, 9.9f, 0f)).Transform;
        return platform;
    }

    private static CastleRefs BuildCastle(SceneObject root, out CastleDoorRefs door)
    {
        var castle = Child(root, "Castle", CastleAt).AddComponent<CastleRefs>();
        var c = castle.SceneObject;
        // Length of front wall on each side of the gate: 5 - 0.95 = 4.05, so each piece runs from
        // the opening to the corner at z = 5 or -5.
        var sideLength = HalfWidth - GateHalfWidth;

        // The yard: floor, a carpet from the gate to the dais, the dais, the throne.
        Box(c, "Yard", new Vector3(-YardDepth / 2f, 0.005f, 0f), new Vector3(YardDepth, 0.01f, 2f * HalfWidth), Yard);
        // Its underside is at y = 0.01, the top of the yard floor, so the two surfaces never share
        // a height and flicker. The far end runs on beneath the step and the front of the dais.
        Box(c, "Carpet", new Vector3(-2.2f, 0.015f, 0f), new Vector3(3.8f, 0.01f, 1.2f), Carpet);
        Box(c, "Dais", new Vector3(-4.9f, DaisHeight / 2f, 0f), new Vector3(2.2f, DaisHeight, 2.4f), Stone);
        Box(c, "Dais Step", new Vector3(-3.65f, DaisHeight / 4f, 0f), new Vector3(0.4f, DaisHeight / 2f, 1.6f), StoneDark);
        Box(c, "Throne Seat", new Vector3(-5.7f, DaisHeight + 0.25f, 0f), new Vector3(0.6f, 0.5f, 0.8f), Gold);
        Box(c, "Throne Back", new Vector3(-6f, DaisHeight + 0.75f, 0f), new Vector3(0.16f, 1.5f, 0.8f), Gold);
        Box(c, "Throne Cushion", new Vector3(-5.68f, DaisHeight + 0.52f, 0f), new Vector3(0.5f, 0.06f, 0.66f), Carpet);

        // Walls: the front with its gate, the sides, the back; merlons along the front.
        Box(c, "Front Wall Left", new Vector3(-0.25f, WallHeight / 2f, -GateHalfWidth - sideLength / 2f), new Vector3(0.5f, WallHeight, sideLength), Stone);
        Box(c, "Front Wall Right", new Vector3(-0.25f, WallHeight / 2f, GateHalfWidth + sideLength / 2f), new Vector3(0.5f, WallHeight, sideLength), Stone);
        // Spans y from 1.5 to 2.2, closing the gap above the door and rising a little over the
        // wall. It overlaps the walls by 0.1 on each side and stands out 0.05 from both faces,
        // which hides the joints.
        Box(c, "Gate Lintel", new Vector3(-0.25f, (WallHeight + GateHeight) / 2f + 0.1f, 0f), new Vector3(0.6f, WallHeight - GateHeight + 0.2f, 2f * GateHalfWidth + 0.2f), StoneDark);
        Box(c, "Side Wall Left", new Vector3(-YardDepth / 2f, WallHeight / 2f, -HalfWidth), new Vector3(YardDepth, WallHeight, 0.5f), Stone);
        Box(c, "Side Wall Right", new Vector3(-YardDepth / 2f, WallHeight / 2f, HalfWidth), new Vector3(YardDepth, WallHeight, 0.5f), Stone);
        Box(c, "Back Wall", new Vector3(-YardDepth, WallHeight / 2f, 0f), new Vector3(0.5f, WallHeight, 2f * HalfWidth), Stone);
        for (var i = 0; i < 8; i++)
        {
            // Eight evenly spaced places from z = -4.3 to 4.3, about 1.23 apart. Numbers 3 and 4
            // fall at -0.61 and 0.61, inside the 1.15 limit, and are left out above the gate, so
            // six are built.
            var z = -HalfWidth + 0.7f + i * ((2f * HalfWidth - 1.4f) / 7f);
            if (MathF.Abs(z) < GateHalfWidth + 0.2f)
            {
                continue;
            }
            Box(c, "Merlon " + i, new Vector3(-0.25f, WallHeight + 0.2f, z), new Vector3(0.5f, 0.4f, 0.45f), Stone);
        }

        // Four towers with pointed roofs and pennants.
        Vector2[] corners = [new(0f, -HalfWidth), new(0f, HalfWidth), new(-YardDepth, -HalfWidth), new(-YardDepth, HalfWidth)];
        for (var i = 0; i < corners.Length; i++)
        {
            var at = new Vector3(corners[i].X, 0f, corners[i].Y);
            var height = i < 2 ? 3.4f : 4.2f;
            // The Y scale is half the height because the cylinder is two units tall at scale 1;
            // the roof placed at the full height relies on that.
            Shape(c, "Tower " + i, Engine.Shape.Cylinder, at + new Vector3(0f, height / 2f, 0f), new Vector3(1.7f, height / 2f, 1.7f), Stone);
            var roof = Child(c, "Tower Roof " + i, at + new Vector3(0f, height, 0f));
            roof.Transform.LocalScale = new Vector3(2.1f, 1.7f, 2.1f);
            var renderer = roof.AddComponent<MeshRenderer>();
            // The cone has its base at its origin and is one unit wide and high, so the scale
            // reads directly as 2.1 across and 1.7 tall. The mesh is cached and shared by the four
            // roofs, so it must not be edited for one of them.
            renderer.Mesh = ConeMesh.Get(10);
            renderer.SharedMaterial = Material("Roof", Roof);
            // Starts at height + 1.65, just under the roof's tip at height + 1.7, so the pole
            // appears to grow out of the point.
            Box(c, "Pole " + i, at + new Vector3(0f, height + 1.95f, 0f), new Vector3(0.06f, 0.6f, 0.06f), WoodDark);
            Box(c, "Pennant " + i, at + new Vector3(0f, height + 2.1f, 0.22f), new Vector3(0.03f, 0.26f, 0.42f), Gold);
        }

        // The door, with the spot in front of it where the winner kicks.
        var doorObject = Child(c, "Castle Door", new Vector3(0.08f, GateHeight / 2f, 0f));
        doorObject.Tag = Tags.CastleDoor;
        door = doorObject.AddComponent<CastleDoorRefs>();
        Box(doorObject, "Planks", Vector3.Zero, new Vector3(0.14f, GateHeight, 2f * GateHalfWidth), Wood);
        Box(doorObject, "Band Low", new Vector3(0.08f, -0.4f, 0f), new Vector3(0.04f, 0.12f, 2f * GateHalfWidth - 0.1f), WoodDark);
        Box(doorObject, "Band High", new Vector3(0.08f, 0.4f, 0f), new Vector3(0.04f, 0.12f, 2f * GateHalfWidth - 0.1f), WoodDark);
        Box(doorObject, "Split", new Vector3(0.09f, 0f, 0f), new Vector3(0.03f, GateHeight, 0.05f), WoodDark);
        // Parented to the castle and not to the door, so it does not depend on the door being
        // active. GoToDoor walks the winner here before the kick.
        door.pointToHiTransform = Child(c, "Point To Hit", new Vector3(0.75f, 0f, 0f)).Transform;

        castle.insidePosition = Child(c, "Inside Position", new Vector3(-1.2f, 0f, 0f));
        // Second stop of the winner's walk, after the inside position: 0.3 past the front edge of
        // the dais, at its top, and one unit in front of the king.
        castle.winnerPosition = Child(c, "Winner Position", new Vector3(-4.1f, DaisHeight, 0f));
        BuildKing(castle, new Vector3(-5.1f, DaisHeight, 0f));
        return castle;
    }

    // The king stands by his throne facing the gate; hidden until the winner punches him off the dais.
    private static void BuildKing(CastleRefs castle, Vector3 at)
    {
        var king = Child(castle.SceneObject, "King", at);
        king.Transform.Rotation = TweenExtensions.FromEuler(new Vector3(0f, 90f, 0f));
        // Scales the crown and the capsule as well, so the sizes below are in the figure's own
        // unscaled units.
        king.Transform.LocalScale = new Vector3(1.15f);
        var renderer = king.AddComponent<MeshRenderer>();
        renderer.Mesh = FigureMesh.Create();
        renderer.SharedMaterial = Material("King", KingRobe);
        Box(king, "Crown", new Vector3(0f, FigureMesh.Height + 0.06f, 0f), new Vector3(0.3f, 0.14f, 0.3f), Gold);
        Box(king, "Crown Jewel", new Vector3(0f, FigureMesh.Height + 0.07f, 0.155f), new Vector3(0.06f, 0.06f, 0.02f), Carpet);
        var capsule = king.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.22f;
        capsule.Height = FigureMesh.Height;
        // Raised by half its height so that the capsule's bottom meets the figure's feet at the
        // origin.
        capsule.Center = new Vector3(0f, FigureMesh.Height / 2f, 0f);
        var body = king.AddComponent<Rigidbody>();
        // With a mass of 1, the impulse given in Punch equals the change in velocity, so another
        // mass would alter how far the same setting throws him.
        body.Mass = 1f;
        body.AngularDrag = 0.5f;
        castle.king = king;
        castle.kingBody = body;
        // Only the body's renderer is kept, so when Punch turns the king red, the crown and jewel
        // keep their colours.
        castle.kingRenderer = renderer;
        // Done last, once the parts and references are in place. Punch activates him before
        // applying the force.
        king.SetActive(false);
    }

    // Fireworks over the yard and the towers, each a single burst the victory fires again and again.
    private static List<SceneObject> BuildEffects(SceneObject root)
    {
        (Vector3 At, Color Color)[] bursts =
        [
            (CastleAt + new Vector3(-3.5f, 5.2f, -2.5f), new Color(1f, 0.85f, 0.2f)),
            (CastleAt + new Vector3(-3f, 6.2f, 2.6f), new Color(0.35f, 0.85f, 1f)),
            (CastleAt + new Vector3(-5.5f, 6.8f, 0f), new Color(1f, 0.4f, 0.7f)),
            (CastleAt + new Vector3(0.5f, 5.6f, -HalfWidth), new Color(0.5f, 1f, 0.45f)),
            (CastleAt + new Vector3(0.5f, 5.6f, HalfWidth), new Color(1f, 0.55f, 0.2f)),
        ];
        var effects = new List<SceneObject>();
        for (var i = 0; i < bursts.Length; i++)
        {
            var effect = Child(root, "Firework " + i, bursts[i].At);
            var particles = effect.AddComponent<ParticleSystem>();
            // Neither self-starting nor looping: EffectsCycle restarts each system with Stop and
            // Play, which sets the rhythm.
            particles.PlayOnAwake = false;
            particles.Looping = false;
            particles.Duration = 1.6f;
            // With no steady emission, the 48 particles of the burst at time 0 are all that a play
            // emits. The duration of 1.6 outlasts their longest life of 1.5.
            particles.RateOverTime = 0f;
            particles.Bursts = [new ParticleBurst(0f, 48)];
            particles.Shape = ParticleShape.Sphere;
            particles.ShapeRadius = 0.15f;
            particles.StartSpeed = new ParticleRange(2.2f, 3.6f);
            particles.StartLifetime = new ParticleRange(0.9f, 1.5f);
            particles.StartSize = new ParticleRange(0.3f, 0.5f);
            particles.StartColor = bursts[i].Color;
            particles.GravityModifier = 0.25f;
            particles.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
            var fade = new Gradient();
            // White keys leave the burst's own colour untouched; only alpha changes, staying full
            // for 60% of a particle's life and then fading to nothing.
            fade.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
            particles.ColorOverLifetime = fade;
            effects.Add(effect);
        }
        return effects;
    }

    /// <summary>
    /// The position is set after parenting, so it is always read in the parent's space.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// The type is written as Engine.Shape because, in an expression here, the bare name would mean
    /// the method below.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Color color) =>
        Shape(parent, name, Engine.Shape.Cube, localPosition, size, color);

    /// <summary>
    /// Adds a renderer and no collider, so the parts built through it are only drawn. The platform
    /// trigger and the king's capsule are the colliders this class creates.
    /// </summary>
    private static SceneObject Shape(SceneObject parent, string name, Shape shape, Vector3 localPosition, Vector3 scale, Color color)
    {
        var part = Child(parent, name, localPosition);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = Material(name, color);
        return part;
    }

    /// <summary>
    /// Makes a new material on each call, so recolouring one part does not spread to others built
    /// with the same colour.
    /// </summary>
    private static Material Material(string name, Color color) => new() { Name = name, color = color };
}
