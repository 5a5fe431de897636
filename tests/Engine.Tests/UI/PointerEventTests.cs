/*
 * Drives a simulated pointer over images on a canvas and checks which handlers run, on which
 * object and in what order. A test attaches recording components, feeds input through Tap, Press,
 * MoveTo and Release or through raw Input calls followed by Host.Step, and then compares the log
 * with one expected string. The components write to the shared CallLog, and Take returns what was
 * logged since the previous Take, so leaving out a Take carries old entries into the next
 * comparison. EventSystem is also read directly for the click count, the pressed object and
 * whether the pointer is over UI.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class PointerEventTests : UITest
{
    [Fact]
    public void ATapGivesEnterDownUpAndClick()
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        Tap(50, 50);
        Assert.Equal("R:Enter R:Down R:Up R:Click", Take());
        Assert.Equal(1, EventSystem.Pointer.ClickCount);
        // A second tap at the same place straight after the first continues the count, giving 2
        // instead of starting again at 1.
        Tap(50, 50);
        Assert.Equal(2, EventSystem.Pointer.ClickCount);
    }

    [Fact]
    public void DownAndUpInOneFrameStillClick()
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        // Both changes are queued before the frame runs, so by Host.Step the pointer is already up
        // again. Code that looked only at the current state would miss this click.
        Input.SetPointer(new Vector2(50, 50), 0, true);
        Input.SetPointer(new Vector2(50, 50), 0, false);
        Host.Step();
        Assert.Equal("R:Enter R:Down R:Up R:Click", Take());
    }

    /// <summary>
    /// Presses and releases are replayed at their own positions, while hover is worked out from the
    /// last position. In the first row the pointer ends at 250,50, so B gets the one Enter, and
    /// gets it first, although A is pressed and clicked at 50,50. In the last row the pointer ends
    /// over nothing, so B is clicked without any Enter.
    /// </summary>
    [Theory]
    [InlineData("50,50 down; 50,50 up; 250,50 down; 250,50 up", "B:Enter A:Down A:Up A:Click B:Down B:Up B:Click")]
    [InlineData("50,50 down; 250,50 up", "B:Enter A:Down A:Up")]
    [InlineData("50,50 down; 50,50 up; 50,50 down; 50,50 up", "A:Enter A:Down A:Up A:Click A:Down A:Up A:Click")]
    [InlineData("250,50 down; 250,50 up; 400,400 move", "B:Down B:Up B:Click")]
    public void EveryPressAndReleaseBetweenTwoFramesIsHandledWhereItHappened(string feed, string expected)
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "A", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        PlaceImage(canvas.SceneObject, "B", 200, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        // A step reads "x,y action", where the action is down, up or move. No frame runs inside
        // the loop, so the whole feed lands in the single Host.Step below.
        foreach (var step in feed.Split("; "))
        {
            var parts = step.Split(' ');
            var xy = parts[0].Split(',');
            var at = new Vector2(float.Parse(xy[0]), float.Parse(xy[1]));
            if (parts[1] == "move")
            {
                Input.MovePointer(at);
            }
            else
            {
                Input.SetPointer(at, 0, parts[1] == "down");
            }
        }
        Host.Step();
        Assert.Equal(expected, Take());
        Assert.Null(EventSystem.Pressed);
    }

    [Fact]
    public void ReleasingOutsideGivesUpButNoClick()
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        Press(50, 50);
        // Hover is updated before the release is handled, hence Exit before Up. Up still goes to
        // the pressed R although the pointer is no longer over it, and the missing Click shows
        // that a click needs the release to land on the pressed object.
        Release(300, 300);
        Assert.Equal("R:Enter R:Down R:Exit R:Up", Take());
    }

    [Theory]
    [InlineData(8f, "R:Enter R:Down R:Up R:Click")]
    [InlineData(30f, "R:Enter R:Down R:BeginDrag R:Drag R:Drag R:Up R:EndDrag")]
    public void MovingPastTheDragThresholdTurnsAPressIntoADragWithoutAClick(float distance, string expected)
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "R", 0, 0, 200, 200).SceneObject.AddComponent<PointerRecorder>();
        Press(50, 50);
        // The distances from the press are half, full and full again. With 8 they are 4, 8 and 8,
        // which starts no drag, so the release clicks. With 30 they are 15, 30 and 30, which
        // starts one; the three moves log two Drag entries, and Up comes before EndDrag.
        MoveTo(50 + distance / 2, 50);
        MoveTo(50 + distance, 50);
        MoveTo(50 + distance, 50);
        Release(50 + distance, 50);
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void EachEventGoesToTheNearestObjectUpTheChainThatHandlesIt()
    {
        var canvas = MakeCanvas();
        var parent = PlaceImage(canvas.SceneObject, "P", 0, 0, 200, 200);
        parent.SceneObject.AddComponent<PointerRecorder>();
        var child = PlaceImage(parent.SceneObject, "C", 0, 0, 50, 50);
        // C handles clicks but not presses, so one tap is split: Down and Up climb to P while the
        // click stays with C.
        child.SceneObject.AddComponent<ClickOnly>();
        var plain = PlaceImage(parent.SceneObject, "Plain", 100, 100, 50, 50);
        _ = plain;

        Tap(25, 25);
        Assert.Equal("P:Enter P:Down P:Up C:Clicked", Take());
        // The point lies in Plain, which has no handlers, so everything climbs to P. P was already
        // entered by the first tap, so no second Enter is logged.
        Tap(120, 120);
        Assert.Equal("P:Down P:Up P:Click", Take());
    }

    [Fact]
    public void EnterAndExitFollowTheHoveredChain()
    {
        var canvas = MakeCanvas();
        var parent = PlaceImage(canvas.SceneObject, "P", 0, 0, 300, 100);
        parent.SceneObject.AddComponent<PointerRecorder>();
        PlaceImage(parent.SceneObject, "A", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        PlaceImage(parent.SceneObject, "B", 200, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();

        // Enter runs from the parent inwards. Moving from A to B keeps the pointer inside P's
        // chain, so P gets neither Exit nor Enter until the pointer leaves it at 150,500.
        // Repeating a position logs nothing.
        MoveTo(50, 50);
        Assert.Equal("P:Enter A:Enter", Take());
        MoveTo(250, 50);
        Assert.Equal("A:Exit B:Enter", Take());
        MoveTo(150, 50);
        Assert.Equal("B:Exit", Take());
        MoveTo(150, 500);
        Assert.Equal("P:Exit", Take());
        MoveTo(150, 500);
        Assert.Equal("", Take());
    }

    [Fact]
    public void DeactivatingTheHoveredObjectGivesItAnExit()
    {
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100);
        var recorder = image.SceneObject.AddComponent<PointerRecorder>();
        MoveTo(50, 50);
        Take();
        // Disabling the image takes away the hit target but leaves the recorder enabled, so it can
        // still receive the Exit. The pointer does not move, which shows that hover is worked out
        // again in a frame without movement.
        image.Enabled = false;
        Host.Step();
        Assert.Equal("R:Exit", Take());
        _ = recorder;
    }

    [Fact]
    public void TheWheelGoesToTheHoveredScrollHandler()
    {
        var canvas = MakeCanvas();
        PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100).SceneObject.AddComponent<PointerRecorder>();
        MoveTo(50, 50);
        Take();
        Input.AddWheel(-2);
        Host.Step();
        Assert.Equal("R:Scroll-2", Take());
        // The move and the wheel fall in the same frame. Hover moves off R first, so the wheel
        // finds no handler there and R logs its Exit but no Scroll.
        Input.MovePointer(new Vector2(300, 300));
        Input.AddWheel(1);
        Host.Step();
        Assert.Equal("R:Exit", Take());
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        ExpectExceptions = true;
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100);
        // Added ahead of the recorder so that its exception comes before the recorder's turn. The
        // logged R:Click then proves that the failure did not stop the remaining handlers.
        image.SceneObject.AddComponent<ThrowingClick>();
        image.SceneObject.AddComponent<PointerRecorder>();
        Tap(50, 50);
        Assert.Equal("R:Enter R:Down R:Up R:Click", Take());
        Assert.Single(Host.Exceptions);
    }

    [Fact]
    public void PointerEventsArriveBeforeTheFramesUpdates()
    {
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100);
        // Added before the recorder, so component order cannot be what puts Down ahead of Update
        // in the log.
        image.SceneObject.AddComponent<UpdateRecorder>();
        image.SceneObject.AddComponent<PointerRecorder>();
        // This frame and the Take clear the entries of the first frame, so that the press below
        // logs just its own Down and Update.
        Host.Step();
        Take();
        Press(50, 50);
        Assert.Equal("R:Down R:Update", Take());
    }

    [Fact]
    public void DestroyingThePressedObjectMidPressEndsThePressQuietly()
    {
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "R", 0, 0, 100, 100);
        image.SceneObject.AddComponent<PointerRecorder>();
        Press(50, 50);
        MoveTo(80, 50);
        // The object goes away while it is both pressed and dragged. The frame before the release
        // lets the event system drop it, and the log must then hold no Up, EndDrag or Exit.
        Objects.Destroy(image.SceneObject);
        Host.Step();
        Release(80, 50);
        Assert.Equal("R:Enter R:Down R:BeginDrag R:Drag", Take());
        Assert.Null(EventSystem.Pressed);
        Assert.False(EventSystem.IsPointerOverUI);
    }

    private sealed class UpdateRecorder : Behaviour
    {
        protected override void Update() => CallLog.Add(Name + ":Update");
    }

    /// <summary>
    /// Logs "Clicked" where PointerRecorder logs "Click", so the log tells which component took the
    /// click.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => CallLog.Add(Name + ":Clicked");
    }

    private sealed class ThrowingClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("click failed");
    }
}
