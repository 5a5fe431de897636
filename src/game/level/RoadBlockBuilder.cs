using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace GAME.Level;

/// <summary>
/// Builds one road-block template: its road pieces and what stands on them. Places are given as a distance along the
/// block from its near edge (the road runs towards negative x) and a sideways z.
/// </summary>
public sealed class RoadBlockBuilder
{
    /// <summary>Half the road's width; the crowd keeps inside it.</summary>
    public const float HalfWidth = 1.5f;

    private const float RoadThickness = 0.2f;
    private const float CurbWidth = 0.14f;

    /// <summary>
    /// One bush mesh shared by all builders, made on first use.
    /// </summary>
    private static Mesh? crownMesh;

    private readonly SceneObject root;
    private readonly RoadBlockRefs refs;
    /// <summary>
    /// Counts obstacles only to number object names; a Spinner makes two, so names can skip a
    /// number.
    /// </summary>
    private int obstacles;

    public RoadBlockBuilder(int id, string name, int pieces)
    {
        root = new SceneObject("Road Block " + id + " " + name);
        refs = root.AddComponent<RoadBlockRefs>();
        refs.id = id;
        for (var k = 0; k < pieces; k++)
        {
            // Piece 0 is centred on x 0 and is 2 long, so the near edge is at x 1, which is why At
            // subtracts from 1: along 3 gives x -2, the middle of piece 1.
            refs.roads.Add(RoadPiece(root, "Road " + k, new Vector3(-LevelGenerationSystem.RoadPieceLength * k, 0f, 0f), k));
        }
    }

    public SceneObject Root => root;

    /// <summary>
    /// Within this class the name Refs means this property, which hides the global Refs class.
    /// </summary>
    public RoadBlockRefs Refs => refs;

    /// <summary>Length of the block along the road.</summary>
    public float Length => refs.roads.Count * LevelGenerationSystem.RoadPieceLength;

    /// <summary>One road piece (2 long, the road's width) with its curbs, top at y 0.</summary>
    public static SceneObject RoadPiece(SceneObject parent, string name, Vector3 at, int index)
    {
        // The slab is lowered by half its thickness to bring its top to y 0. Engine.Shape is
        // spelled out because plain Shape names the method of this class.
        var piece = Shape(parent, name, Engine.Shape.Cube, LevelPalette.Road, at + new Vector3(0f, -RoadThickness / 2f, 0f),
            new Vector3(LevelGenerationSystem.RoadPieceLength, RoadThickness, HalfWidth * 2f));
        // Neighbouring pieces alternate in curb colour, so callers should pass consecutive
        // indices.
        var curb = index % 2 == 0 ? LevelPalette.CurbLight : LevelPalette.CurbDark;
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(parent, name + " Curb " + (side < 0 ? "L" : "R"), Engine.Shape.Cube, curb,
                at + new Vector3(0f, 0.01f, side * (HalfWidth - CurbWidth / 2f)), new Vector3(LevelGenerationSystem.RoadPieceLength, 0.06f, CurbWidth));
        }
        return piece;
    }

    /// <summary>Local position of a place on the block.</summary>
    public static Vector3 At(float along, float z, float y = 0f) => new(1f - along, y, z);

    /// <summary>A wall across part of the road, from <paramref name="zFrom"/> to <paramref name="zTo"/>.</summary>
    public ObstacleRefs Wall(float along, float zFrom, float zTo, float height = 0.9f, float thickness = 0.35f)
    {
        // The ends may come in either order: -1.5 and 0 give a width of 1.5 centred on z -0.75.
        var width = MathF.Abs(zTo - zFrom);
        // The wall's size is its local scale, which its cap inherits; dividing the cap's 0.12 by
        // the height cancels that, so the cap is equally thick on walls of any height.
        var wall = Shape(root, "Wall " + obstacles, Engine.Shape.Cube, LevelPalette.Wall,
            At(along, (zFrom + zTo) / 2f, height / 2f), new Vector3(thickness, height, width));
        // A bright cap along the top, so the wall reads from the camera above.
        Shape(wall, "Cap", Engine.Shape.Cube, LevelPalette.WallTop, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 0.12f / height, 1.02f));
        return MakeObstacle(wall);
    }

    /// <summary>A crate that a rush smashes and that kills a member touching it otherwise.</summary>
    public ObstacleRefs Crate(float along, float z, float size = 0.6f)
    {
        // Raised by half its size so that it rests on the road.
        var crate = Shape(root, "Crate " + obstacles, Engine.Shape.Cube, LevelPalette.Crate, At(along, z, size / 2f), new Vector3(size));
        Shape(crate, "Band", Engine.Shape.Cube, LevelPalette.Wood, Vector3.Zero, new Vector3(1.04f, 0.22f, 1.04f));
        return MakeObstacle(crate);
    }

    /// <summary>A post in the road with a bar turning around it at knee height, starting at <paramref name="startAngle"/> degrees.</summary>
    public void Spinner(float along, float z, float barLength, float secondsPerTurn, float startAngle = 0f)
    {
        var spinner = new SceneObject("Spinner " + obstacles);
        spinner.SetParent(root);
        spinner.Transform.LocalPosition = At(along, z);
        var post = Shape(spinner, "Post", Engine.Shape.Cylinder, LevelPalette.DarkMetal, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.5f, 0.3f));
        MakeObstacle(post);
        var arm = new SceneObject("Arm");
        arm.SetParent(spinner);
        var bar = Shape(arm, "Bar", Engine.Shape.Cube, LevelPalette.Bar, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.22f, barLength));
        MakeObstacle(bar);
        Shape(arm, "Hub", Engine.Shape.Cylinder, LevelPalette.WallTop, new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.14f, 0.4f));
        var turn = new AnimationClip("Spin") { Loop = true };
        turn.SetCurve("", TransformProperty.RotationY, AnimationCurve.Linear(0f, startAngle, MathF.Abs(secondsPerTurn), startAngle + (secondsPerTurn < 0f ? -360f : 360f)));
        Animate(arm, turn, automatically: true);
    }

    /// <summary>A gantry over the road with a hammer swinging from side to side.</summary>
    public void Hammer(float along, float secondsPerSwing, float phase = 0f)
    {
        const float top = 2.7f;
        var gantry = new SceneObject("Hammer " + obstacles);
        gantry.SetParent(root);
        gantry.Transform.LocalPosition = At(along, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            Shape(gantry, "Leg", Engine.Shape.Cube, LevelPalette.DarkMetal, new Vector3(0f, top / 2f, side * (HalfWidth + 0.2f)), new Vector3(0.25f, top, 0.25f));
        }
        Shape(gantry, "Beam", Engine.Shape.Cube, LevelPalette.DarkMetal, new Vector3(0f, top, 0f), new Vector3(0.3f, 0.3f, HalfWidth * 2f + 0.65f));
        // Placed at beam height so that rotating it swings handle and head together. The head
        // hangs 2.2 below: upright, its underside clears the road by about 0.22, and at 65 degrees
        // it is about 2 to the side, beyond the road's edge.
        var pivot = new SceneObject("Pivot");
        pivot.SetParent(gantry);
        pivot.Transform.LocalPosition = new Vector3(0f, top, 0f);
        Shape(pivot, "Handle", Engine.Shape.Cylinder, LevelPalette.Wood, new Vector3(0f, -1f, 0f), new Vector3(0.12f, 1f, 0.12f));
        var head = Shape(pivot, "Head", Engine.Shape.Cube, LevelPalette.Hammer, new Vector3(0f, -2.2f, 0f), new Vector3(0.6f, 0.55f, 1f));
        MakeObstacle(head);
        var swing = new AnimationClip("Swing") { Loop = true };
        // The floor of 0.2 seconds keeps the key times ascending even for a zero or negative
        // argument.
        var p = MathF.Max(0.2f, secondsPerSwing);
        // The phase only picks the starting side; it does not shift the time. Hammers given 0 and
        // 1 swing in opposition.
        var from = phase > 0.5f ? -65f : 65f;
        // Two swings make one loop and the last key equals the first: with p = 1.5 the angle is
        // 65, -65 and 65 at 0, 1.5 and 3 seconds.
        swing.SetCurve("", TransformProperty.RotationX, new AnimationCurve(new Keyframe(0f, from), new Keyframe(p, -from), new Keyframe(2f * p, from)));
        // Matches the first key, so the hammer already hangs in its starting pose before the clip
        // runs.
        pivot.Transform.LocalRotation = TweenExtensions.FromEuler(new Vector3(from, 0f, 0f));
        Animate(pivot, swing, automatically: true);
    }

    /// <summary>A wall sliding from one side of the road to the other and back.</summary>
    public void Slider(float along, float width, float secondsPerCrossing)
    {
        // Farthest the wall's centre may go with its edge still on the road: width 1 gives 1, so
        // the edge stops at 1.5. Widths above 3 do not fit.
        var reach = HalfWidth - width / 2f;
        var rail = new SceneObject("Slider " + obstacles);
        rail.SetParent(root);
        rail.Transform.LocalPosition = At(along, 0f);
        Shape(rail, "Rail", Engine.Shape.Cube, LevelPalette.DarkMetal, new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, HalfWidth * 2f));
        var sled = new SceneObject("Sled");
        sled.SetParent(rail);
        var wall = Shape(sled, "Wall", Engine.Shape.Cube, LevelPalette.Wall, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.9f, width));
        Shape(wall, "Cap", Engine.Shape.Cube, LevelPalette.WallTop, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 0.13f, 1.02f));
        MakeObstacle(wall);
        var p = MathF.Max(0.2f, secondsPerCrossing);
        var slide = new AnimationClip("Slide") { Loop = true };
        slide.SetCurve("", TransformProperty.PositionZ, new AnimationCurve(new Keyframe(0f, -reach), new Keyframe(p, reach), new Keyframe(2f * p, -reach)));
        // Same place as the first key, so the wall does not jump when the clip starts.
        sled.Transform.LocalPosition = new Vector3(0f, 0f, -reach);
        Animate(sled, slide, automatically: true);
    }

    /// <summary>A neutral character waiting on the road to be picked up.</summary>
    public CharactersRefs Neutral(float along, float z)
    {
        // Named by the root's child count, since characters do not advance the obstacle counter.
        var character = CharacterFactory.Create("Neutral " + root.ChildCount, Tags.Friend, LevelPalette.Neutral);
        Place(character.SceneObject, At(along, z), 90f);
        return character;
    }

    /// <summary>
    /// A huddle of neutral characters on a ring mark that all join when any member steps onto the mark: a tight huddle,
    /// so the group that takes it grows little in width and length.
    /// </summary>
    public FriendlyPackRefs Pack(float along, float z, int count)
    {
        var centre = count >= 5;
        var radius = centre ? 0.38f : 0.3f;
        var pack = new SceneObject("Pack " + root.ChildCount) { Tag = Tags.FriendlyPack };
        pack.SetParent(root);
        pack.Transform.LocalPosition = At(along, z);
        var ring = Shape(pack, "Ring", Engine.Shape.Cylinder, LevelPalette.Pack, new Vector3(0f, 0.02f, 0f), new Vector3(radius * 2f + 0.55f, 0.015f, radius * 2f + 0.55f));
        ring.Name = "Ring";
        var trigger = pack.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(radius * 2f + 0.45f, 1f, radius * 2f + 0.45f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var refs = pack.AddComponent<FriendlyPackRefs>();
        var around = centre ? count - 1 : count;
        for (var i = 0; i < count; i++)
        {
            var onRing = i < around;
            var angle = onRing ? MathF.Tau * i / around : 0f;
            var r = onRing ? radius : 0f;
            // The pack's characters are the block's, not the ring's: the ring goes when touched, they stay and join.
            var character = CharacterFactory.Create("Pack Member " + i, Tags.Friend, LevelPalette.Neutral);
            Place(character.SceneObject, At(along + MathF.Cos(angle) * r, z + MathF.Sin(angle) * r), 90f + i * 25f);
            refs.packCharacters.Add(character);
        }
        return refs;
    }

    /// <summary>A road enemy facing the crowd, with a radar that starts its charge.</summary>
    public CharactersRefs Enemy(float along, float z)
    {
        var character = CharacterFactory.Create("Road Enemy " + root.ChildCount, Tags.Enemy, LevelPalette.Enemy, withRadar: true);
        Place(character.SceneObject, At(along, z), 90f);
        return character;
    }

    /// <summary>A button on the road and, over each victim, a crusher that drops once when the button is pressed.</summary>
    public void ButtonTrap(float buttonAlong, float buttonZ, IReadOnlyList<CharactersRefs> victims)
    {
        var button = new SceneObject("Button") { Tag = Tags.ButtonObstacle };
        button.SetParent(root);
        button.Transform.LocalPosition = At(buttonAlong, buttonZ);
        Shape(button, "Base", Engine.Shape.Cylinder, LevelPalette.ButtonBase, new Vector3(0f, 0.03f, 0f), new Vector3(1.1f, 0.03f, 1.1f));
        // Only this cap is animated, so the trigger on the button itself stays put while the cap
        // sinks.
        var cap = Shape(button, "Cap", Engine.Shape.Cylinder, LevelPalette.ButtonCap, new Vector3(0f, 0.1f, 0f), new Vector3(0.8f, 0.05f, 0.8f));
        var collider = button.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(1f, 0.6f, 1f);
        collider.Center = new Vector3(0f, 0.3f, 0f);
        var press = new AnimationClip("Press");
        press.SetCurve("", TransformProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0.1f), new Keyframe(0.12f, 0.05f)));
        var buttonRefs = button.AddComponent<ObstacleButtonRefs>();
        buttonRefs.buttonCollider = collider;
        buttonRefs.buttonClickAnimation = Animate(cap, press, automatically: false);
        // There is one button slot per block, whereas victims and crushers are added to lists. A
        // second trap would replace this button, and pressing it would set off the crushers of
        // both.
        refs.currentButton = buttonRefs;

        foreach (var victim in victims)
        {
            refs.charsToDestroy.Add(victim);
            // Copied into a frame under this builder's root, so the victim must already have been
            // placed directly under that root; moving it afterwards would leave the crusher
            // behind.
            var spot = victim.Transform.LocalPosition;
            var frame = new SceneObject("Crusher Frame");
            frame.SetParent(root);
            frame.Transform.LocalPosition = new Vector3(spot.X, 0f, spot.Z);
            var crusher = Shape(frame, "Crusher", Engine.Shape.Cube, LevelPalette.Metal, new Vector3(0f, 3.2f, 0f), new Vector3(0.8f, 0.5f, 0.8f));
            Shape(crusher, "Stripe", Engine.Shape.Cube, LevelPalette.WallTop, new Vector3(0f, -0.3f, 0f), new Vector3(1.02f, 0.2f, 1.02f));
            // The obstacle tag is what ObstacleButtonSystem checks when something enters the
            // victim's trigger, so without it the crusher would drop and kill nobody.
            MakeObstacle(crusher);
            var drop = new AnimationClip("Drop");
            // Falls from 3.2 to 0.25 in 0.22 seconds, where the 0.5 high block just touches the
            // road, rests until 0.7, then rises again by 1.5. The steep incoming slope makes it
            // land at speed, and the flat outgoing one stops it dead.
            drop.SetCurve("", TransformProperty.PositionY, new AnimationCurve(
                new Keyframe(0f, 3.2f), new Keyframe(0.22f, 0.25f, -20f, 0f), new Keyframe(0.7f, 0.25f), new Keyframe(1.5f, 3.2f)));
            refs.buttonClickedAnimations.Add(Animate(crusher, drop, automatically: false));
        }
    }

    /// <summary>A ramp across the whole road that throws members forward, with the jump pose starting just before it.</summary>
    public void SpringBoard(float along)
    {
        var pose = new SceneObject("Jump Pose") { Tag = Tags.JumpAnimationTrigger };
        pose.SetParent(root);
        // This trigger is 0.3 deep and covers along - 0.3 to along; the board covers along to
        // along + 1, so the pose zone ends exactly where the ramp begins.
        pose.Transform.LocalPosition = At(along - 0.15f, 0f);
        var poseTrigger = pose.AddComponent<BoxCollider>();
        poseTrigger.IsTrigger = true;
        poseTrigger.Size = new Vector3(0.3f, 1f, HalfWidth * 2f);
        poseTrigger.Center = new Vector3(0f, 0.5f, 0f);

        var board = new SceneObject("Springboard") { Tag = Tags.SpringBoard };
        board.SetParent(root);
        board.Transform.LocalPosition = At(along + 0.5f, 0f);
        var ramp = board.AddComponent<MeshRenderer>();
        // The wedge rises towards negative x, the running direction. Centred at y 0.15 with height
        // 0.3, its foot meets the road at y 0.
        ramp.Mesh = new LowPolyMeshBuilder().Wedge(new Vector3(0f, 0.15f, 0f), new Vector3(1f, 0.3f, HalfWidth * 2f - 0.3f)).Build("Ramp");
        ramp.SharedMaterial = LevelPalette.Spring;
        for (var i = -1; i <= 1; i++)
        {
            Shape(board, "Chevron " + i, Engine.Shape.Cube, LevelPalette.SpringStripe, new Vector3(-0.52f, 0.31f, i * 0.8f), new Vector3(0.06f, 0.03f, 0.5f));
        }
        var trigger = board.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Spans the full road, though the ramp is 0.3 narrower, so members at the very edge are
        // thrown too.
        trigger.Size = new Vector3(1f, 1f, HalfWidth * 2f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
    }

    /// <summary>A glowing pad across the road: touching it starts the rush, in which members smash obstacles.</summary>
    public void RushPad(float along)
    {
        var pad = new SceneObject("Rush Pad") { Tag = Tags.RushTrigger };
        pad.SetParent(root);
        pad.Transform.LocalPosition = At(along, 0f);
        Shape(pad, "Glow", Engine.Shape.Cube, LevelPalette.Rush, new Vector3(0f, 0.015f, 0f), new Vector3(0.9f, 0.03f, HalfWidth * 2f - 0.3f));
        for (var i = 0; i < 3; i++)
        {
            var arrow = Shape(pad, "Arrow " + i, Engine.Shape.Cube, LevelPalette.SpringStripe, new Vector3(0f, 0.04f, (i - 1) * 0.8f), new Vector3(0.5f, 0.02f, 0.12f));
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        }
        var orb = Shape(pad, "Bolt", Engine.Shape.Sphere, LevelPalette.Rush, new Vector3(0f, 0.8f, 0f), new Vector3(0.35f));
        var bob = new AnimationClip("Bob") { Loop = true };
        // Height returns to its first value at 1.2 seconds, the length of the turn curve as well,
        // so both loop together.
        bob.SetCurve("", TransformProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.6f, 0.95f), new Keyframe(1.2f, 0.7f)));
        bob.SetCurve("", TransformProperty.RotationY, AnimationCurve.Linear(0f, 0f, 1.2f, 180f));
        Animate(orb, bob, automatically: true);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.9f, 1.2f, HalfWidth * 2f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
    }

    /// <summary>A round bush beside the road, for a block with nothing else on it.</summary>
    public void Bush(float along, float z)
    {
        var bush = new SceneObject("Bush");
        bush.SetParent(root);
        bush.Transform.LocalPosition = At(along, z);
        var renderer = bush.AddComponent<MeshRenderer>();
        // Centring the 0.5 high ball at y 0.25 puts its lowest point on the ground.
        renderer.Mesh = crownMesh ??= new LowPolyMeshBuilder().Ball(new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.5f, 0.7f)).Build("Bush");
        renderer.SharedMaterial = LevelPalette.LeavesLight;
    }

    /// <summary>
    /// Makes the object count as an obstacle: the tag is what collision checks compare, and the
    /// stored collider gives the break-up effect its size and position. The id is not set here.
    /// </summary>
    private ObstacleRefs MakeObstacle(SceneObject obj)
    {
        obj.Tag = Tags.Obstacle;
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var obstacle = obj.AddComponent<ObstacleRefs>();
        obstacle.obstacleCollider = collider;
        obstacles++;
        return obstacle;
    }

    private void Place(SceneObject obj, Vector3 local, float yawDegrees)
    {
        // Parented first, so that the position and yaw that follow are relative to the block.
        obj.SetParent(root);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
    }

    /// <summary>
    /// With automatically false the clip waits for an explicit Play, so the caller must store the
    /// returned component where the button system finds it.
    /// </summary>
    private static Animation Animate(SceneObject obj, AnimationClip clip, bool automatically)
    {
        var animation = obj.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = automatically;
        return animation;
    }

    /// <summary>A primitive under <paramref name="parent"/>; the scale is local.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Shape shape, Material material, Vector3 localPosition, Vector3 localScale)
    {
        var obj = new SceneObject(name);
        // The parent is set before the local values. A scaled parent also stretches its children,
        // so sizes and offsets under one are fractions of it.
        obj.SetParent(parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = localScale;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return obj;
    }
}
