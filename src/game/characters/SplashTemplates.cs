/*
 * Builds the models and pictures for death splashes. Blots and Blobs each describe a few variants
 * and pass a build action to Template, which registers it once per path and returns the component
 * from the template root. Blots draw a texture computed by Splat from a fixed seed, so their
 * shapes are the same in every run. Blobs pair a small ball mesh with a collider and a rigid body.
 */
using System.Numerics;
using Engine;

namespace GAME.Characters;

/// <summary>
/// The death-splash templates: flat blots (white splat pictures, tinted with the character's colour) and small
/// flying blobs with a rigid body that the splash throws about.
/// </summary>
public static class SplashTemplates
{
    /// <summary>
    /// The component type is not part of the path here, so blot and blob names must differ from
    /// each other.
    /// </summary>
    private const string Folder = "Characters/Splash/";
    private const int BlotPixels = 128;

    /// <summary>Radius of a blob at scale 1.</summary>
    public const float BlobRadius = 0.06f;

    public static List<BlotRefs> Blots()
    {
        var blots = new List<BlotRefs>(3);
        for (var i = 0; i < 3; i++)
        {
            // Gives seeds 11, 18 and 25. Being declared inside the loop, seed and name belong to
            // one pass, and each build action keeps its own.
            var seed = 11 + i * 7;
            var name = "Blot " + (i + 1);
            blots.Add(Template<BlotRefs>(name, root =>
            {
                var refs = root.AddComponent<BlotRefs>();
                // Lies flat when the copy is turned by 90 degrees about x; the offset lifts it off the road.
                var splash = new SceneObject("Splash");
                splash.SetParent(root);
                splash.Transform.LocalPosition = new Vector3(0f, 0f, -0.012f);
                var sprite = splash.AddComponent<SpriteRenderer>();
                sprite.Texture = Splat(seed);
                sprite.Size = new Vector2(1f, 1f);
                refs.blotRenderer = sprite;
            }));
        }
        return blots;
    }

    public static List<BlobRefs> Blobs()
    {
        var blobs = new List<BlobRefs>(2);
        for (var i = 0; i < 2; i++)
        {
            // A local is captured because the counter of a for loop is shared by all lambdas; the
            // two blobs get 6 and 7 segments.
            var segments = 6 + i;
            blobs.Add(Template<BlobRefs>("Blob " + (i + 1), root =>
            {
                var refs = root.AddComponent<BlobRefs>();
                var renderer = root.AddComponent<MeshRenderer>();
                renderer.Mesh = new MeshBuilder().Ball(Vector3.Zero, BlobRadius, segments, 4).Build("Blob");
                renderer.SharedMaterial = new Material { color = Color.White, Name = "Blob" };
                refs.blobRenderer = renderer;
                var collider = root.AddComponent<SphereCollider>();
                // Same radius as the mesh, so the blob touches the ground where it is seen to.
                collider.Radius = BlobRadius;
                var body = root.AddComponent<Rigidbody>();
                body.Drag = 0.4f;
                refs.blobBody = body;
            }));
        }
        return blobs;
    }

    /// <summary>A white splat: a wobbly disc with droplets around it, soft at the edge.</summary>
    public static Texture Splat(int seed)
    {
        // The order of draws decides the picture: adding or removing one changes everything drawn
        // after it for the same seed.
        var random = new Random(seed);
        const int n = BlotPixels;
        var pixels = new byte[n * n * 4];
        var phases = new float[4];
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i] = (float)random.NextDouble() * MathF.Tau;
        }
        var drops = new (Vector2 At, float Radius)[7];
        for (var i = 0; i < drops.Length; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            // The wobbly edge stays between 0.2 and 0.34 from the middle, so droplets are centred
            // at or beyond its furthest reach.
            var distance = 0.34f + (float)random.NextDouble() * 0.12f;
            drops[i] = (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance, 0.025f + (float)random.NextDouble() * 0.04f);
        }
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Samples pixel centres in a square from -0.5 to 0.5 with the splat's middle at
                // the origin.
                var p = new Vector2((x + 0.5f) / n - 0.5f, (y + 0.5f) / n - 0.5f);
                var angle = MathF.Atan2(p.Y, p.X);
                // The angle is multiplied by whole numbers so the outline closes where Atan2 jumps
                // from pi to -pi.
                var edge = 0.27f + 0.03f * MathF.Sin(3f * angle + phases[0]) + 0.025f * MathF.Sin(5f * angle + phases[1])
                    + 0.015f * MathF.Sin(9f * angle + phases[2]);
                // Positive inside the outline. Exactly on it Soft returns 0.5, which ends up as
                // alpha 117.
                var coverage = Soft(edge - p.Length());
                foreach (var (at, radius) in drops)
                {
                    // Taking the larger coverage merges overlapping shapes without making them
                    // denser.
                    coverage = MathF.Max(coverage, Soft(radius - Vector2.Distance(p, at)));
                }
                // Four bytes per pixel, row by row: x 3, y 1 starts at (128 + 3) * 4 = 524.
                var o = (y * n + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                // Only alpha carries the shape, and it peaks at 235, so even the middle stays
                // slightly see-through.
                pixels[o + 3] = (byte)(coverage * 235f);
            }
        }
        var texture = Texture.FromPixels(n, n, pixels)!;
        texture.Name = "Splat " + seed;
        return texture;
    }

    // Two pixels of soft edge.
    private static float Soft(float inside) => Math.Clamp(inside * BlotPixels * 0.5f + 0.5f, 0f, 1f);

    private static T Template<T>(string name, Action<SceneObject> build) where T : Behaviour
    {
        var path = Folder + name;
        if (!Templates.Exists(path))
        {
            Templates.Register(path, () =>
            {
                var root = new SceneObject(name);
                build(root);
                return root;
            });
        }
        return Templates.Get(path)!.GetComponent<T>()!;
    }
}
