/*
 * Tests the three components that turn engine callbacks into plain events: CollisionCatcher for
 * triggers, SpriteTapCatcher for interface images and ObjectTapCatcher for objects with a
 * collider. Each test builds a small scene with the helpers at the end, moves an object or the
 * pointer, and steps the host, because the callbacks arrive during a step. Handlers write words
 * into a list, so the order of events is checked along with their number. Each catcher is also run
 * with no handlers attached.
 */
using System.Numerics;
using Engine;
using GAME.Common;

namespace Game.Tests.Common;

public sealed class CatcherTests
{
    /// <summary>
    /// A screen point that lies on the full-size surface and, through TapTarget's camera, on the
    /// box at the world's origin.
    /// </summary>
    private static readonly Vector2 Middle = new(270f, 480f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CollisionCatcherForwardsTriggerEnterAndExitAndDoesNothingWithoutHandlers(bool withHandlers)
    {
        using var rig = new GameRig();
        var catcherObject = Sphere("Catcher", Vector3.Zero, trigger: true);
        // Kinematic, so physics does not push the catcher away from the origin while the other
        // sphere is placed by hand.
        catcherObject.AddComponent<Rigidbody>().IsKinematic = true;
        var catcher = catcherObject.AddComponent<CollisionCatcher>();
        var other = Sphere("Other", new Vector3(5f, 0f, 0f), trigger: false);
        var seen = new List<string>();
        if (withHandlers)
        {
            catcher.TriggerEnteredEvent += c => seen.Add("enter " + c.SceneObject.Name);
            catcher.TriggerExitedEvent += c => seen.Add("exit " + c.SceneObject.Name);
        }

        // With radii of 0.5 the spheres overlap at 0 and are well apart at 5. The second step at 0
        // shows that enter is raised once, not at each step of the overlap.
        foreach (var x in (float[])[5f, 0f, 0f, 5f])
        {
            other.Transform.Position = new Vector3(x, 0f, 0f);
            rig.Host.Step(0.02f);
        }

        Assert.Equal(withHandlers ? ["enter Other", "exit Other"] : [], seen);
    }

    [Fact]
    public void ARemovedHandlerIsNotCalledAgain()
    {
        using var rig = new GameRig();
        var catcherObject = Sphere("Catcher", Vector3.Zero, trigger: true);
        catcherObject.AddComponent<Rigidbody>().IsKinematic = true;
        var catcher = catcherObject.AddComponent<CollisionCatcher>();
        var other = Sphere("Other", new Vector3(5f, 0f, 0f), trigger: false);
        var enters = 0;
        // Kept in a variable because -= removes an equal delegate; a second lambda with the same
        // text would not match.
        Action<Collider> handler = _ => enters++;
        catcher.TriggerEnteredEvent += handler;
        catcher.TriggerEnteredEvent -= handler;

        other.Transform.Position = Vector3.Zero;
        rig.Host.Step(0.02f);

        Assert.Equal(0, enters);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpriteTapCatcherRaisesThePointerEventsAndLogsOnlyWhenAsked(bool showLog)
    {
        using var rig = new GameRig();
        var catcher = Surface(showLog);
        var seen = new List<string>();
        catcher.OnDown += () => seen.Add("down");
        catcher.OnUp += () => seen.Add("up");
        catcher.OnClick += () => seen.Add("click");

        // Hovering before the press gives the log its Enter line. The catcher's events start with
        // down, so the list has no entry for it.
        rig.Host.MovePointer(Middle);
        rig.Host.Step();
        rig.Host.Press(Middle);
        rig.Host.Step();
        rig.Host.Release(Middle);
        rig.Host.Step();

        Assert.Equal(["down", "up", "click"], seen);
        // Other messages may share the info level, so only lines ending in the surface's name are
        // kept.
        var lines = rig.Host.Log.Lines(LogLevel.Info).Where(l => l.EndsWith(" Surface", StringComparison.Ordinal)).ToArray();
        Assert.Equal(showLog ? ["Enter Surface", "Down Surface", "Up Surface", "Click Surface"] : [], lines);
    }

    [Fact]
    public void SpriteTapCatcherWithoutHandlersDoesNothing()
    {
        using var rig = new GameRig();
        Surface(showLog: false);

        rig.Host.Press(Middle);
        rig.Host.Step();
        // The move while pressed also sends the callbacks for a held pointer through a catcher
        // that nobody listens to.
        rig.Host.MovePointer(Middle + new Vector2(0f, 120f));
        rig.Host.Step();
        rig.Host.Release(Middle + new Vector2(0f, 120f));
        rig.Host.Step();

        Assert.Empty(rig.Host.Exceptions);
    }

    /// <summary>
    /// Hidden means an alpha of 0.01, not zero.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.01f)]
    public void SpriteTapCatcherVisibilitySetsTheAlphaAndKeepsTheColour(bool visible, float alpha)
    {
        using var rig = new GameRig();
        var catcher = Surface(showLog: false);
        var image = catcher.SceneObject.GetComponent<Image>()!;
        // Three different channel values, and an alpha that neither row expects, so a swapped
        // channel or an untouched alpha would show.
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        catcher.Visible = visible;

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), image.color);
    }

    [Fact]
    public void ObjectTapCatcherReportsEnterDownDragUpClickAndExit()
    {
        using var rig = new GameRig();
        var catcher = TapTarget();
        var seen = new List<string>();
        catcher.OnEnter += () => seen.Add("enter");
        catcher.OnExit += () => seen.Add("exit");
        catcher.OnDown += () => seen.Add("down");
        catcher.OnUp += () => seen.Add("up");
        catcher.OnClick += () => seen.Add("click");
        catcher.OnDrag += () => seen.Add("drag");
        // A corner point that misses the box. The pointer starts there, so that moving to the
        // middle counts as an enter.
        var away = new Vector2(20f, 20f);

        rig.Host.MovePointer(away);
        rig.Host.Step();
        rig.Host.MovePointer(Middle);
        rig.Host.Step();
        rig.Host.Press(Middle);
        rig.Host.Step();
        // A second step with the button held: the step of the press gives only down, and drag
        // begins with the next one.
        rig.Host.Step();
        rig.Host.Release(Middle);
        rig.Host.Step();
        // Pressed on it but let go elsewhere: up without a click.
        rig.Host.Press(Middle);
        rig.Host.Step();
        // Leaving while pressed gives exit and then drag in the same step, so the drag goes on
        // outside the box until the release.
        rig.Host.MovePointer(away);
        rig.Host.Step();
        rig.Host.Release(away);
        rig.Host.Step();

        Assert.Equal(["enter", "down", "drag", "up", "click", "down", "exit", "drag", "up"], seen);
    }

    [Fact]
    public void ObjectTapCatcherWithoutHandlersDoesNothing()
    {
        using var rig = new GameRig();
        TapTarget();

        rig.Host.MovePointer(Middle);
        // The move and the press reach the same step; the second step adds a drag before the
        // release.
        rig.Host.Press(Middle);
        rig.Host.Step(2);
        rig.Host.Release(Middle);
        rig.Host.Step();

        Assert.Empty(rig.Host.Exceptions);
    }

    private static SceneObject Sphere(string name, Vector3 position, bool trigger)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        // Half a unit, so two of these spheres touch when their centres are one unit apart.
        c.Radius = 0.5f;
        c.IsTrigger = trigger;
        return obj;
    }

    private static SpriteTapCatcher Surface(bool showLog)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var surface = UIObject.Create("Surface", canvas);
        // Fills the canvas, so any point the tests press lies on the surface.
        surface.GetComponent<LayoutRect>()!.FillParent();
        // The image carries the colour whose alpha Visible changes.
        surface.AddComponent<Image>();
        var catcher = surface.AddComponent<SpriteTapCatcher>();
        catcher.showLog = showLog;
        return catcher;
    }

    private static ObjectTapCatcher TapTarget()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // Ten units back from the box at the origin, which leaves the box small in the view: the
        // middle hits it and a corner does not.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var target = new SceneObject("Target");
        target.AddComponent<BoxCollider>().Size = Vector3.One;
        return target.AddComponent<ObjectTapCatcher>();
    }
}
