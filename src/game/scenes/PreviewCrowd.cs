using System.Numerics;
using Engine;

namespace GAME;

/// <summary>
/// Runs a crowd of figures down the road as one group: the group's centre moves towards negative x and weaves across the
/// road, each member keeps its place in a sunflower pattern around it with a little hop, and the group starts over before
/// the castle. The members are kinematic bodies with trigger capsules, so obstacles and gates report them.
/// </summary>
public sealed class PreviewCrowd : Behaviour
{
    [EditorField] public float Speed = 3f;
    [EditorField] public float StartX;
    [EditorField] public float EndX = -34f;
    [EditorField] public float Spacing = 0.2f;

    private readonly List<Transform> members = new();
    private Vector3 centre;

    /// <summary>The group's centre, followed by the road camera.</summary>
    public Transform? Centre { get; private set; }

    public int Count => members.Count;

    /// <summary>Trigger contacts the members reported so far.</summary>
    public int Contacts { get; internal set; }

    /// <summary>Makes <paramref name="count"/> figures of one shared material under a centre object.</summary>
    public void Spawn(int count, Mesh figure, Material material)
    {
        var centreObject = new SceneObject("Crowd Centre") { Tag = "Player" };
        Centre = centreObject.Transform;
        centre = new Vector3(StartX, 0f, 0f);
        Centre.Position = centre;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        for (var i = 0; i < count; i++)
        {
            var member = new SceneObject("Runner " + i) { Tag = "Player" };
            member.Transform.Rotation = facing;
            var renderer = member.AddComponent<MeshRenderer>();
            renderer.Mesh = figure;
            renderer.SharedMaterial = material;
            var body = member.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var capsule = member.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Radius = 0.2f;
            capsule.Height = 1.1f;
            capsule.Center = new Vector3(0f, 0.55f, 0f);
            member.AddComponent<PreviewContactCounter>().Crowd = this;
            members.Add(member.Transform);
        }
        Place(0f);
    }

    protected override void Update()
    {
        centre.X -= Speed * Time.DeltaTime;
        if (centre.X < EndX)
        {
            centre.X = StartX;
        }
        Place(Time.GameTime);
    }

    private void Place(float t)
    {
        centre.Z = 1.4f * MathF.Sin(t * 0.7f);
        Centre!.Position = centre;
        for (var i = 0; i < members.Count; i++)
        {
            // Sunflower seeds: even spacing without rows.
            var r = Spacing * MathF.Sqrt(i + 0.5f);
            var a = i * 2.39996f;
            var hop = MathF.Abs(MathF.Sin(t * 9f + i * 0.7f)) * 0.1f;
            members[i].Position = centre + new Vector3(r * MathF.Cos(a), hop, r * MathF.Sin(a));
        }
    }
}
