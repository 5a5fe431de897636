using System.Collections;
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>
/// Frames run as the window host runs them (nothing but input between frames, a drawing phase that draws from the
/// frame's canvas walk), so a hit test may answer from the list that was drawn: whatever changes the canvases after a
/// walk must still be seen by the next hit test. The changes here are ones a hit test cannot read live from the graphic
/// (a canvas group letting the pointer through, a mask's clip), so only a new walk sees them.
/// </summary>
public sealed class CanvasWalkTests : UITest
{
    private static readonly Vector2 Point = new(150f, 150f);

    private string? drawnOnTop;

    // Back fills the canvas; Top (100,100,100,100) is under the point; Cover lies over Top but its group lets the pointer
    // through until a change makes it block.
    private (CanvasGroup Cover, Changer Changer) Scene()
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Back", 0, 0, 540, 960);
        var top = PlaceImage(canvas.SceneObject, "Top", 100, 100, 100, 100);
        var cover = PlaceImage(canvas.SceneObject, "Cover", 100, 100, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        cover.blocksRaycasts = false;
        var changer = top.SceneObject.AddComponent<Changer>();
        changer.Cover = cover;
        Runtime.Drawing = () => drawnOnTop = CanvasWalk.Current.TryRaycast(Point, out var item) ? item.Graphic.SceneObject.Name : null;
        WindowFrame();
        WindowFrame();
        Assert.Equal("Top", drawnOnTop);
        Assert.Equal("Top", Hovered);
        return (cover, changer);
    }

    private static void WindowFrame(bool press = false)
    {
        if (press)
        {
            Input.SetPointer(Point, 0, true);
        }
        else
        {
            Input.MovePointer(Point);
        }
        Runtime.Frame(HeadlessHost.DefaultDelta);
    }

    private static string? Hovered => EventSystem.Hovered?.Name;

    [Theory]
    [InlineData("lateUpdate")]
    [InlineData("endOfFrame")]
    [InlineData("destroyAtEndOfFrame")]
    [InlineData("focus")]
    [InlineData("headlessCaller")]
    public void AChangeAfterTheWalkIsSeenByTheNextHitTest(string when)
    {
        var (cover, changer) = Scene();

        switch (when)
        {
            case "lateUpdate":
                changer.InLateUpdate = true;
                WindowFrame();
                break;
            case "endOfFrame":
                changer.StartRoutine(Changer.AtEndOfFrame(cover));
                WindowFrame();
                break;
            case "destroyAtEndOfFrame":
                // The group goes at the end of the frame, after the frame was drawn.
                Objects.Destroy(cover);
                WindowFrame();
                break;
            case "focus":
                changer.OnFocus = true;
                Runtime.SendFocus(false);
                Runtime.SendFocus(true);
                break;
            case "headlessCaller":
                cover.blocksRaycasts = true;
                Host.Step();
                Assert.Equal("Cover", Hovered);
                break;
        }
        WindowFrame();

        Assert.Equal("Cover", Hovered);
        Assert.Equal("Cover", drawnOnTop);
    }

    [Fact]
    public void AFixedStepsChangeIsSeenByThatFramesHitTest()
    {
        var (cover, _) = Scene();
        var fixedChanger = cover.SceneObject.AddComponent<FixedChanger>();

        var frames = 0;
        while (!fixedChanger.Ran && frames++ < 10)
        {
            WindowFrame();
        }

        Assert.True(fixedChanger.Ran);
        Assert.Equal("Cover", Hovered);
    }

    [Fact]
    public void APressHandlersChangeIsSeenByTheSameFramesNextHitTest()
    {
        var (_, changer) = Scene();
        changer.OnDown = true;

        WindowFrame(press: true);

        Assert.Equal("Top", EventSystem.Pressed?.Name);
        Assert.Equal("Cover", Hovered);
    }

    [Fact]
    public void AnEndEditHandlersChangeIsSeenByTheSameFramesNextHitTest()
    {
        // A press on Back (nothing there handles it) ends the editing of a field elsewhere; its handler makes Cover block.
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Back", 0, 0, 540, 960);
        var cover = PlaceImage(canvas.SceneObject, "Cover", 100, 100, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        cover.blocksRaycasts = false;
        var field = PlaceImage(canvas.SceneObject, "Field", 0, 600, 200, 40).SceneObject.AddComponent<InputField>();
        field.onEndEdit += _ => cover.blocksRaycasts = true;
        Runtime.Drawing = () => { _ = CanvasWalk.Current; };
        field.ActivateInputField();
        WindowFrame();
        Assert.Equal("Back", Hovered);

        WindowFrame(press: true);

        Assert.Null(EventSystem.FocusedInput);
        Assert.Equal("Cover", Hovered);
    }

    [Fact]
    public void RaycastAtSeesWhatItsCallerChangedJustBefore()
    {
        var (_, changer) = Scene();
        changer.Probe = true;

        WindowFrame();

        Assert.Equal("Cover", changer.Probed);
    }

    [Fact]
    public void AResizeIsSeenByTheNextHitTest()
    {
        // A mask over (100,100,100,100) clips Wide (a child reaching far past it); Back elsewhere.
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "Back", 0, 0, 540, 960);
        var panel = Place(canvas.SceneObject, "Panel", 100, 100, 100, 100);
        panel.SceneObject.AddComponent<RectMask>();
        PlaceImage(panel.SceneObject, "Wide", 0, 0, 400, 400);
        var point = new Vector2(300f, 300f);
        Input.MovePointer(point);
        Runtime.Drawing = () => { _ = CanvasWalk.Current; };
        Runtime.Frame(HeadlessHost.DefaultDelta);
        Assert.Equal("Back", Hovered);

        // At twice the reference size the clip covers window pixels 200 to 400.
        Screen.SetSize(1080, 1920);
        Input.MovePointer(point);
        Runtime.Frame(HeadlessHost.DefaultDelta);

        Assert.Equal("Wide", Hovered);
    }

    private sealed class Changer : Behaviour, IPointerDownHandler
    {
        public CanvasGroup? Cover;
        public bool InLateUpdate;
        public bool OnFocus;
        public bool OnDown;
        public bool Probe;
        public string? Probed;

        public static IEnumerator AtEndOfFrame(CanvasGroup cover)
        {
            yield return WaitForEndOfFrame.Instance;
            cover.blocksRaycasts = true;
        }

        public void OnPointerDown(PointerEventData data)
        {
            if (OnDown)
            {
                Cover!.blocksRaycasts = true;
            }
        }

        protected override void Update()
        {
            if (Probe)
            {
                Probe = false;
                Cover!.blocksRaycasts = true;
                Probed = EventSystem.RaycastAt(Point)?.SceneObject.Name;
            }
        }

        protected override void LateUpdate()
        {
            if (InLateUpdate)
            {
                Cover!.blocksRaycasts = true;
            }
        }

        protected override void OnApplicationFocus(bool focused)
        {
            if (OnFocus)
            {
                Cover!.blocksRaycasts = true;
            }
        }
    }

    private sealed class FixedChanger : Behaviour
    {
        public bool Ran;

        protected override void FixedUpdate()
        {
            Ran = true;
            SceneObject.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        }
    }
}
