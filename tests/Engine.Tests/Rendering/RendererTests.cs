/*
 * Checks what renderers hand over for drawing: their colour, their mirroring, and the batches and
 * culling of a RenderList. Most tests open a HeadlessHost, create renderers with Make, then call
 * View, which builds a list from a new camera and returns it for inspection. View has to come
 * after the renderers are set up, as the list is built right there. Two tests at the end look at
 * mesh data itself, without a camera.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class RendererTests
{
    /// <summary>
    /// A null material is passed on as it is, which is how the tests get renderers that have none.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, Material? material = null)
        where T : Renderer, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<T>();
        r.SharedMaterial = material;
        return r;
    }

    private static RenderList View(float fieldOfView = 60f)
    {
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        // Puts the far plane at 100, which the culling rows at depths 70 and 120 lie on either
        // side of.
        camera.FarClip = 100f;
        var list = new RenderList();
        // The aspect 0.5625 is 540 / 960, a portrait view. The camera keeps its starting position
        // and looks along +z, so an object's z is its depth.
        list.Build(camera, 0.5625f);
        return list;
    }

    [Fact]
    public void OwnMaterialIsACopyWhileTheSharedOneChangesEveryRendererStillSharingIt()
    {
        using var host = new HeadlessHost();
        var road = new Material { Name = "Road", color = Color.Gray };
        var a = Make<ShapeRenderer>("A", Vector3.Zero, road);
        var b = Make<ShapeRenderer>("B", Vector3.Zero, road);

        // Reading Material gives this renderer a copy of its own, so the later change to road
        // reaches B only.
        a.Material.color = Color.Red;
        road.color = Color.Blue;

        Assert.Equal(Color.Red, a.DrawnColor);
        Assert.Equal(Color.Blue, b.DrawnColor);
        Assert.NotSame(road, a.SharedMaterial);
        // The copy is made once: reading again must return the same object, or earlier changes to
        // it would be lost.
        Assert.Same(a.Material, a.Material);
        Assert.Equal("Road", a.Material.Name);
        Assert.Same(road, b.SharedMaterial);
    }

    [Fact]
    public void TintMultipliesTheMaterialColourAndNoMaterialIsWhite()
    {
        using var host = new HeadlessHost();
        var plain = Make<SpriteRenderer>("Plain", Vector3.Zero);
        var tinted = Make<SpriteRenderer>("Tinted", Vector3.Zero, new Material { color = new Color(0.5f, 1f, 1f, 1f) });
        plain.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        tinted.Color = new Color(0.5f, 0.5f, 1f, 1f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), plain.DrawnColor);
        // Multiplied channel by channel: 0.5 x 0.5 = 0.25, 1 x 0.5 = 0.5, and 1 x 1 = 1 for blue
        // and alpha.
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 1f), tinted.DrawnColor);
    }

    /// <summary>
    /// Two negative axes cancel out, as together they amount to a rotation. What counts is the sign
    /// of the product: -2 x -1 x -0.5 = -1 is mirrored, -1 x -1 x 1 = 1 is not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(-1f, 1f, 1f, true)]
    [InlineData(-1f, -1f, 1f, false)]
    [InlineData(-2f, -1f, -0.5f, true)]
    public void NegativeScalesMirrorTheWindingOnlyInOddNumbers(float x, float y, float z, bool mirrored)
    {
        using var host = new HeadlessHost();
        var r = Make<MeshRenderer>("Guard", new Vector3(0f, 0f, 10f));
        r.Mesh = FigureMesh.Create();
        r.Transform.LocalScale = new Vector3(x, y, z);

        var list = View();

        Assert.Equal(mirrored, r.IsMirrored);
        Assert.Equal(1, list.BatchCount);
        // Mirroring is part of the batch key, so mirrored and plain copies of one mesh do not
        // share a batch.
        Assert.Equal(mirrored, list[0].Key.Mirrored);
    }

    [Fact]
    public void EqualMeshesAndColoursShareOneBatchNearestFirst()
    {
        using var host = new HeadlessHost();
        var figure = FigureMesh.Create();
        var blue = new Material { color = Color.Blue };
        var crowd = new List<MeshRenderer>();
        for (var i = 0; i < 200; i++)
        {
            // Rows of ten: x runs from -1.5 to 1.2, and the integer division i / 10 puts the rows
            // at depths 10 to 29.
            var r = Make<MeshRenderer>("Runner " + i, new Vector3((i % 10 - 5f) * 0.3f, 0f, 10f + i / 10), blue);
            r.Mesh = figure;
            crowd.Add(r);
        }
        // Gives runner 7 a material of its own, and the next line mirrors runner 9. Each leaves
        // the common batch, so 198 of the 200 remain in it.
        crowd[7].Material.color = Color.Red;
        crowd[9].Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Make<ShapeRenderer>("Cube", new Vector3(0f, 0f, 5f));

        var list = View();

        // Nearest batch first: the cube at 5, the crowd from 10, the red one at 10, the mirrored one at 10.
        Assert.Equal(4, list.BatchCount);
        Assert.Equal(RenderItemKind.Shape, list[0].Key.Kind);
        Assert.Equal((198, Color.Blue, false), (list[1].Count, list[1].Key.Color, list[1].Key.Mirrored));
        Assert.Equal((1, Color.Red), (list[2].Count, list[2].Key.Color));
        Assert.True(list[3].Key.Mirrored);
        // The crowd's 200 runners and the cube.
        Assert.Equal(201, list.Drawn);
        for (var i = 1; i < list[1].Count; i++)
        {
            // M43 holds the z translation. Equal values are allowed because runners in one row
            // share a depth.
            Assert.True(list[1].Transforms[i - 1].M43 <= list[1].Transforms[i].M43);
        }
        // The last runner made is in the farthest row and comes last of the 198, at index 197.
        Assert.Equal(crowd[199].Transform.LocalToWorld, list[1].Transforms[197]);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, false, true)]
    // Behind the camera.
    [InlineData(0f, 0f, -10f, false, false)]
    // Far off to the side: 60° vertical at 0.5625 is about 36° across.
    [InlineData(40f, 0f, 10f, false, false)]
    // Just off the edge, but its size reaches in.
    [InlineData(4.2f, 0f, 10f, false, true)]
    // Beyond the far plane, and beyond the fog's end with fog of the sky's colour on.
    [InlineData(0f, 0f, 120f, false, false)]
    [InlineData(0f, 0f, 70f, false, true)]
    [InlineData(0f, 0f, 70f, true, false)]
    public void RenderersOutOfSightAreLeftOut(float x, float y, float z, bool fog, bool drawn)
    {
        using var host = new HeadlessHost();
        RenderSettings.Fog = fog;
        RenderSettings.FogEndDistance = 60f;
        // Takes the default clear colour, so that the fog matches the sky of the camera made in
        // View. Only then may the fog's end hide a renderer.
        RenderSettings.FogColor = new Camera().ClearColor;
        var r = Make<ShapeRenderer>("Ball", new Vector3(x, y, z));
        r.Shape = Shape.Sphere;
        // At depth 10 the view reaches about 3.25 to either side, so a centre at 4.2 is about 0.95
        // outside and shows only because of this size.
        r.Transform.LocalScale = new Vector3(2f);

        var list = View();

        Assert.Equal(drawn ? 1 : 0, list.Drawn);
        Assert.Equal(drawn ? 0 : 1, list.Culled);
    }

    [Fact]
    public void FogOfAnotherColourThanTheSkyLeavesFarRenderersIn()
    {
        using var host = new HeadlessHost();
        RenderSettings.Fog = true;
        RenderSettings.FogEndDistance = 60f;
        // Something fully fogged in red still stands out against a sky of another colour, so
        // leaving it out would be visible.
        RenderSettings.FogColor = Color.Red;
        Make<ShapeRenderer>("Far", new Vector3(0f, 0f, 70f));

        Assert.Equal(1, View().Drawn);
    }

    [Fact]
    public void SpriteBatchesCarryTheirSizeAndTexture()
    {
        using var host = new HeadlessHost();
        var blot = Texture.FromPixels(1, 1, [255, 255, 255, 255])!;
        var sprite = Make<SpriteRenderer>("Blot", new Vector3(0f, 0f, 10f));
        sprite.Texture = blot;
        sprite.Size = new Vector2(2f, 3f);

        var list = View();

        Assert.Same(blot, list[0].Key.Texture);
        // The size comes first as a scale and the position after it; in the other order the offset
        // would be scaled too. The texture is in the key, the size only in the transform.
        Assert.Equal(Matrix4x4.CreateScale(2f, 3f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 10f), list[0].Transforms[0]);
    }

    [Fact]
    public void FogSettingsStartOverInEachRun()
    {
        // The first host must be closed before the second opens. RenderSettings is static, so
        // without a reset the red fog would carry over into the next run.
        using (new HeadlessHost())
        {
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Color.Red;
        }
        using var host = new HeadlessHost();

        Assert.False(RenderSettings.Fog);
        Assert.NotEqual(Color.Red, RenderSettings.FogColor);
    }

    [Fact]
    public void FigureMeshIsClosedFlatShadedAndWoundOutwards()
    {
        var mesh = FigureMesh.Create();
        var v = mesh.Vertices;
        var volume = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = v[mesh.Indices[i]], b = v[mesh.Indices[i + 1]], c = v[mesh.Indices[i + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Compares the winding's normal with the one stored for the triangle's first corner;
            // 0.999 allows about 2.5 degrees.
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[i]]) > 0.999f);
            // Signed volume of the tetrahedron between the triangle and the origin. Over a closed
            // mesh wound outwards these add up to the enclosed volume; parts wound inwards count
            // as negative.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        // Legs 0.0172, body 0.0258, arms 0.0067 and a faceted head of about 0.0095: a part turned inside out would take
        // twice its own volume off.
        Assert.InRange(volume, 0.055f, 0.062f);
        Assert.InRange(mesh.Vertices.Length, 100, 400);
        Assert.Equal(FigureMesh.Height, mesh.Radius, 0.05f);
    }

    [Fact]
    public void MeshRefusesIndicesThatNameNoVertex()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh("Tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);

        // Indices 1 and 2 name no vertex once only one is given. The call must leave the old
        // geometry and the version as they were and log one error instead of throwing.
        mesh.SetGeometry([Vector3.Zero], [Vector3.UnitZ], [0, 1, 2]);

        Assert.Equal(3, mesh.Vertices.Length);
        Assert.Equal(1, mesh.Version);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
