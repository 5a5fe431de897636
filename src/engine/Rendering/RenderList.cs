using System.Numerics;

namespace Engine;

/// <summary>
/// The 3D scene as a camera sees it this frame: the registered renderers outside the view (or wholly inside fog of the sky's colour) left
/// out, the rest grouped into batches of equal geometry, texture, colour and winding. Batches, and the renderers in each,
/// come nearest first, so a software depth test throws hidden fragments away before shading them. The window host draws
/// each batch with one instanced call. Allocation-free once grown.
/// </summary>
internal sealed class RenderList
{
    private readonly List<RenderBatch> batches = new();
    private readonly Dictionary<RenderKey, int> index = new();

    public int BatchCount { get; private set; }

    /// <summary>Renderers put into batches this frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Renderers left out as unseen this frame.</summary>
    public int Culled { get; private set; }

    public RenderBatch this[int i] => batches[i];

    private static bool SameRgb(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f && MathF.Abs(a.b - b.b) < 1e-3f;

    public void Build(Camera camera, float aspect)
    {
        for (var i = 0; i < BatchCount; i++)
        {
            batches[i].Clear();
        }
        index.Clear();
        BatchCount = 0;
        Drawn = 0;
        Culled = 0;

        var view = camera.Transform;
        var eye = view.Position;
        var toView = Quaternion.Conjugate(Quaternion.Normalize(view.Rotation));
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        // Wholly fogged renderers vanish into the sky only when the fog has the sky's colour; otherwise they still show as
        // fog-coloured shapes.
        if (RenderSettings.Fog && RenderSettings.FogEndDistance > 0f && SameRgb(RenderSettings.FogColor, camera.ClearColor))
        {
            far = MathF.Min(far, RenderSettings.FogEndDistance);
        }
        var tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var slackX = MathF.Sqrt(1f + tanX * tanX);
        var slackY = MathF.Sqrt(1f + tanY * tanY);

        var renderers = Renderer.Live;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive)
            {
                continue;
            }
            RenderKey key;
            switch (r)
            {
                case MeshRenderer { Mesh: { } mesh }:
                    key = new RenderKey(RenderItemKind.Mesh, default, mesh, null, r.DrawnColor, false);
                    break;
                case ShapeRenderer shape:
                    key = new RenderKey(RenderItemKind.Shape, shape.Shape, null, null, r.DrawnColor, false);
                    break;
                case SpriteRenderer sprite:
                    key = new RenderKey(RenderItemKind.Sprite, default, null, sprite.Texture, r.DrawnColor, false);
                    break;
                default:
                    continue;
            }
            var world = r.Transform.LocalToWorld;
            if (r is SpriteRenderer s)
            {
                world = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * world;
            }
            var radius = r.LocalRadius * Renderer.MaxScale(world);
            var c = Vector3.Transform(world.Translation - eye, toView);
            if (c.Z + radius < near || c.Z - radius > far
                || MathF.Abs(c.X) - radius * slackX > c.Z * tanX
                || MathF.Abs(c.Y) - radius * slackY > c.Z * tanY)
            {
                Culled++;
                continue;
            }
            if (world.GetDeterminant() < 0f)
            {
                key = new RenderKey(key.Kind, key.Shape, key.Mesh, key.Texture, key.Color, true);
            }
            if (!index.TryGetValue(key, out var slot))
            {
                slot = BatchCount++;
                if (slot == batches.Count)
                {
                    batches.Add(new RenderBatch());
                }
                batches[slot].Key = key;
                index.Add(key, slot);
            }
            batches[slot].Add(world, c.Z);
            Drawn++;
        }
        for (var i = 0; i < BatchCount; i++)
        {
            batches[i].SortNearestFirst();
        }
        // Insertion sort: a few dozen batches, mostly in order from the last frame's registration order.
        for (var i = 1; i < BatchCount; i++)
        {
            var batch = batches[i];
            var j = i - 1;
            while (j >= 0 && batches[j].NearestDepth > batch.NearestDepth)
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = batch;
        }
    }
}
