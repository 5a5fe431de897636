/*
 * Loads the preview scene into a headless engine host and steps frames by hand, then looks at what
 * the scene left in the engine's static lists. Each test makes its own host, registers the scene
 * before loading it and steps at least once before reading results. The tests cover what gets
 * drawn, how fast the spinner turns, and whether the lists empty between scenes and between runs.
 */
using System.Numerics;
using Engine;
using GAME;

namespace Game.Tests;

public sealed class PreviewSceneTests
{
    [Fact]
    public void PreloadBuildsAndRunsFramesWithEverythingTheWindowDraws()
    {
        using var host = new HeadlessHost();
        Scenes.Register(PreviewScene.Name, PreviewScene.Build);
        Scenes.Load(PreviewScene.Name);

        host.Step(120);

        host.AssertNoExceptions();
        Assert.Equal(PreviewScene.Name, Scenes.Active?.Name);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Light.Main);
        var shapes = new HashSet<Shape>();
        foreach (var renderer in ShapeRenderer.Live)
        {
            shapes.Add(renderer.Shape);
        }

        // The set drops repeats, so equal counts mean each Shape value is drawn at least once. A
        // new enum member fails here until the scene shows it.
        Assert.Equal(Enum.GetValues<Shape>().Length, shapes.Count);
        Assert.Contains(ScreenLabel.Live, label => label.Text == Program.GameName);
    }

    [Fact]
    public void SpinnerTurnsItsObjectByGameTime()
    {
        using var host = new HeadlessHost();
        Scenes.Register(PreviewScene.Name, PreviewScene.Build);
        Scenes.Load(PreviewScene.Name);
        var cube = Objects.Find("Cube");
        Assert.NotNull(cube);
        var spinner = cube.GetComponent<Spinner>();
        Assert.NotNull(spinner);
        host.Step();
        var before = cube.Transform.Rotation;

        host.Step(60, 1f / 60f);

        // 40 degrees per second for one second, about the vertical axis.
        var turned = Quaternion.Inverse(before) * cube.Transform.Rotation;
        // W is the cosine of half the angle: 40 degrees gives about 0.94. Abs treats q and -q as
        // the same rotation, and the clamp keeps rounding above 1 from turning Acos into NaN.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(spinner.DegreesPerSecond, angle, 1f);
        Assert.Equal(1f, MathF.Abs(Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z)).Y), 3);
    }

    [Fact]
    public void DrawingRegistriesFollowTheSceneAndStartEmptyInANewRun()
    {
        // The block form disposes this host before the next one is created below.
        using (var host = new HeadlessHost())
        {
            Scenes.Register(PreviewScene.Name, PreviewScene.Build);
            Scenes.Register("Empty", static _ => { });
            Scenes.Load(PreviewScene.Name);
            host.Step();
            Assert.NotEmpty(ShapeRenderer.Live);

            Scenes.Load("Empty");
            host.Step();

            Assert.Null(Camera.Main);
            Assert.Null(Light.Main);
            Assert.Empty(ShapeRenderer.Live);
            Assert.Empty(ScreenLabel.Live);

            Scenes.Load(PreviewScene.Name);
            host.Step();
            host.AssertNoExceptions();
        }

        // The previous run ended with the scene still loaded; a new run must not see its objects.
        using var next = new HeadlessHost();
        Assert.Null(Camera.Main);
        Assert.Empty(ShapeRenderer.Live);
        Assert.Empty(ScreenLabel.Live);
    }
}
