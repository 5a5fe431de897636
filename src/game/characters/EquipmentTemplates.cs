/*
 * Builds equipment models in code and hands out the marker component on each one. Weapons, Shields
 * and Hats describe their parts through PartBuilder and pass them to Template, which registers a
 * builder under a path made of type and name, then fetches the template from there. Box, Ball and
 * Disc supply the meshes. List order matters for weapons and shields, since PlayerInitSystem picks
 * them by index, while hats are found by object name. Hat shapes come from one switch on the name,
 * driven by CharacterContent.HatNames.
 */
using System.Numerics;
using Engine;

namespace GAME.Characters;

/// <summary>
/// The weapon, shield and hat templates, low-poly parts in flat colours. Weapons hold their blade along +y from the
/// grip, shields face +z, hats sit on their origin with their front towards +z; the mount rotations of the player's
/// first character turn them to the road.
/// </summary>
public static class EquipmentTemplates
{
    /// <summary>
    /// Template appends the component type and the name, for example
    /// "Characters/Equipment/WeaponRefs/Sword".
    /// </summary>
    private const string Folder = "Characters/Equipment/";

    private static readonly Color Steel = new(0.8f, 0.84f, 0.9f);
    private static readonly Color DarkSteel = new(0.45f, 0.48f, 0.55f);
    private static readonly Color Wood = new(0.55f, 0.34f, 0.18f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Ruby = new(0.9f, 0.15f, 0.25f);
    private static readonly Color Leather = new(0.62f, 0.4f, 0.22f);
    private static readonly Color Ink = new(0.13f, 0.13f, 0.17f);
    private static readonly Color Cream = new(0.97f, 0.93f, 0.82f);

    // A ball pressed flat, low on the head: it covers the crown and leaves the face.
    private static readonly Vector3 DomeAt = new(0f, -0.05f, 0f);
    /// <summary>
    /// The scale acts on the ball's own mesh and DomeAt then lowers it. A ball of radius 0.155
    /// keeps that radius across but reaches only 0.093 up and down, so it spans y from -0.143 to
    /// 0.043.
    /// </summary>
    private static readonly Vector3 DomeScale = new(1f, 0.6f, 1f);

    /// <summary>The weapons, in upgrade order.</summary>
    public static List<WeaponRefs> Weapons() =>
    [
        Template<WeaponRefs>("Sword", b => b
            .Part("Blade", Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.05f, 0.42f, 0.015f)), Steel)
            .Part("Guard", Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.17f, 0.03f, 0.045f)), Gold)
            .Part("Grip", Box(new Vector3(0f, -0.02f, 0f), new Vector3(0.035f, 0.11f, 0.035f)), Wood)),
        Template<WeaponRefs>("Axe", b => b
            .Part("Handle", Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.035f, 0.44f, 0.035f)), Wood)
            .Part("Head", Box(new Vector3(0.065f, 0.32f, 0f), new Vector3(0.13f, 0.13f, 0.022f)), Steel)),
        Template<WeaponRefs>("Hammer", b => b
            .Part("Handle", Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.04f, 0.42f, 0.04f)), Wood)
            .Part("Head", Box(new Vector3(0f, 0.37f, 0f), new Vector3(0.22f, 0.11f, 0.11f)), DarkSteel)),
    ];

    /// <summary>The shields, in upgrade order.</summary>
    public static List<ShieldRefs> Shields() =>
    [
        Template<ShieldRefs>("Wooden Shield", b => b
            .Part("Board", Disc(0.17f), Wood)
            .Part("Boss", Ball(new Vector3(0f, 0f, 0.04f), 0.045f), DarkSteel)),
        Template<ShieldRefs>("Iron Shield", b => b
            .Part("Plate", Box(Vector3.Zero, new Vector3(0.27f, 0.32f, 0.04f)), DarkSteel)
            .Part("Cross", new MeshBuilder()
                .Box(new Vector3(0f, 0f, 0.025f), new Vector3(0.06f, 0.3f, 0.012f))
                .Box(new Vector3(0f, 0.03f, 0.025f), new Vector3(0.25f, 0.06f, 0.012f)), Steel)),
        Template<ShieldRefs>("Golden Shield", b => b
            .Part("Board", Disc(0.19f), Gold)
            .Part("Gem", Ball(new Vector3(0f, 0f, 0.04f), 0.055f), Ruby)),
    ];

    /// <summary>The hats of the shop, named as its keys.</summary>
    public static List<HatRefs> Hats()
    {
        var hats = new List<HatRefs>(CharacterContent.HatNames.Count);
        foreach (var name in CharacterContent.HatNames)
        {
            // The loop variable is new on each pass, so every builder keeps its own name whenever
            // it is run. The same name becomes the root object's name, which
            // PlayerInitSystem.FindHat compares with the stored hat.
            hats.Add(Template<HatRefs>(name, b => Hat(name, b)));
        }
        return hats;
    }

    private static void Hat(string name, PartBuilder b)
    {
        // A name without a case of its own still gets a hat, the party cone of the default branch,
        // so a new entry in HatNames yields a model before its shape is written here.
        switch (name)
        {
            case "Cap":
                // The brim runs from z 0.05, inside the dome, to z 0.21, which is 0.055 beyond the
                // dome's front.
                b.Part("Crown", Ball(Vector3.Zero, 0.155f), new Color(0.95f, 0.3f, 0.3f), DomeAt, DomeScale)
                    .Part("Brim", Box(new Vector3(0f, -0.02f, 0.13f), new Vector3(0.22f, 0.02f, 0.16f)), new Color(0.95f, 0.95f, 0.95f));
                break;
            case "Crown":
                var spikes = new MeshBuilder().Box(new Vector3(0f, 0f, 0f), new Vector3(0.25f, 0.07f, 0.25f));
                for (var i = 0; i < 4; i++)
                {
                    // The low bit of i picks the x side and the upper half picks the z side, so 0
                    // to 3 visit the four corners once each. A spike spans 0.075 to 0.125 from the
                    // middle, flush with the band's edge, and starts at y 0.03, just under the
                    // band's top at 0.035, so no gap shows.
                    var x = i % 2 == 0 ? -0.1f : 0.1f;
                    var z = i < 2 ? -0.1f : 0.1f;
                    spikes.Box(new Vector3(x, 0.07f, z), new Vector3(0.05f, 0.08f, 0.05f));
                }
                b.Part("Band", spikes, Gold).Part("Gem", Ball(new Vector3(0f, 0.01f, 0.13f), 0.03f), Ruby);
                break;
            case "Viking":
                // The horns turn by opposite angles of 0.6 radians, about 34 degrees, about z, so
                // their tips lean outwards as mirror images.
                b.Part("Helmet", Ball(Vector3.Zero, 0.16f), DarkSteel, DomeAt, DomeScale)
                    .Part("Horns", new MeshBuilder()
                        .Box(new Vector3(-0.2f, 0.07f, 0f), new Vector3(0.05f, 0.16f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), new Vector3(-0.15f, 0f, 0f))
                        .Box(new Vector3(0.2f, 0.07f, 0f), new Vector3(0.05f, 0.16f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f), new Vector3(0.15f, 0f, 0f)), Cream);
                break;
            case "Cowboy":
                // The band is 0.01 wider and deeper than the crown, so it stands 0.005 proud on
                // each side instead of being hidden inside.
                b.Part("Brim", Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.44f, 0.02f, 0.4f)), Leather)
                    .Part("Crown", Box(new Vector3(0f, 0.07f, 0f), new Vector3(0.2f, 0.15f, 0.22f)), Leather)
                    .Part("Band", Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.21f, 0.035f, 0.23f)), Ink);
                break;
            case "Top":
                b.Part("Brim", Box(new Vector3(0f, -0.01f, 0f), new Vector3(0.32f, 0.02f, 0.32f)), Ink)
                    .Part("Crown", Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.2f, 0.27f, 0.2f)), Ink)
                    .Part("Band", Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.21f, 0.045f, 0.21f)), Ruby);
                break;
            default:
                // A party cone of shrinking rings, with a pom-pom on top.
                var stripes = new MeshBuilder();
                // Two builders are needed because a part has a single material: even rings go to
                // one colour, odd rings to the other.
                var plain = new MeshBuilder();
                for (var i = 0; i < 5; i++)
                {
                    // The sizes run 0.2, 0.165, 0.13, 0.095 and 0.06. Each ring is 0.056 high but
                    // placed 0.055 above the last, so neighbours overlap slightly. More than five
                    // rings would soon drive the size below zero.
                    var size = 0.2f - i * 0.035f;
                    (i % 2 == 0 ? stripes : plain).Box(new Vector3(0f, 0.03f + i * 0.055f, 0f), new Vector3(size, 0.056f, size));
                }
                b.Part("Stripes", stripes, new Color(0.3f, 0.75f, 1f))
                    .Part("Cone", plain, new Color(1f, 0.85f, 0.25f))
                    .Part("Pom", Ball(new Vector3(0f, 0.31f, 0f), 0.04f), new Color(1f, 0.4f, 0.7f));
                break;
        }
    }

    /// <summary>
    /// Registers the builder the first time a path is asked for; later calls return the component
    /// of the template already there. The type name in the path keeps, say, a hat and a shield of
    /// equal name apart.
    /// </summary>
    private static T Template<T>(string name, Action<PartBuilder> parts) where T : Behaviour, new()
    {
        var path = Folder + typeof(T).Name + "/" + name;
        if (!Templates.Exists(path))
        {
            Templates.Register(path, () =>
            {
                var root = new SceneObject(name);
                // The component goes on the root, since the lookup at the end reads it from the
                // template object itself.
                root.AddComponent<T>();
                parts(new PartBuilder(root));
                return root;
            });
        }
        return Templates.Get(path)!.GetComponent<T>()!;
    }

    private static MeshBuilder Box(Vector3 center, Vector3 size) => new MeshBuilder().Box(center, size);

    private static MeshBuilder Ball(Vector3 center, float radius) => new MeshBuilder().Ball(center, radius, 8, 5);

    /// <summary>A round board: a ball pressed flat along z.</summary>
    private static MeshBuilder Disc(float radius)
    {
        var b = new MeshBuilder();
        const int segments = 12;
        for (var i = 0; i < segments; i++)
        {
            // Wedges round the centre make a flat twelve-sided board.
            var angle = MathF.Tau * i / segments;
            // Each box is centred half a radius out and is one radius long, so it reaches from the
            // middle to the rim. For radius 0.17 and i = 3 the angle is 90 degrees, the centre is
            // (0, 0.085, 0) and the box covers y from 0 to 0.17.
            var at = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * (radius * 0.5f);
            // Neighbours are 30 degrees apart, about 0.52 of the radius at the rim, so a width of
            // 0.55 makes them overlap and closes the board.
            b.Box(at, new Vector3(radius, radius * 0.55f, 0.035f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), at);
        }
        return b;
    }

}
