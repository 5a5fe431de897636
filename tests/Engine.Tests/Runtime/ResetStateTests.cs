/*
 * Guards against state leaking from one runtime into the next. The single test dirties the
 * engine's static state through ordinary use, calls Runtime.Initialize again with the same
 * options, and checks that everything is back at its default. It then steps once more, to catch
 * leftovers that would show only when a frame runs. A new piece of static engine state needs a
 * line in both halves: one to dirty it and one to check it.
 */
using System.Collections;
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests;

public sealed class ResetStateTests : UITest
{
    [Fact]
    public void ANewRuntimeStartsFromNothingTheLastOneLeftBehind()
    {
        // Every static the engine keeps, dirtied through use.
        var image = PlaceImage(MakeCanvas().SceneObject, "Target", 10, 10, 100, 100);
        image.SceneObject.AddComponent<Button>();
        var field = Place(MakeCanvas("Second", 1).SceneObject, "Field", 200, 200, 100, 40).SceneObject.AddComponent<InputField>();
        new SceneObject("Camera").AddComponent<Camera>();
        new SceneObject("Light").AddComponent<Light>();
        new SceneObject("Shape").AddComponent<ShapeRenderer>();
        new SceneObject("Label").AddComponent<ScreenLabel>();
        new SceneObject("Virtual").AddComponent<VirtualCamera>();
        new SceneObject("Box").AddComponent<BoxCollider>();
        new SceneObject("Animator").AddComponent<Animator>();
        new SceneObject("Audio").AddComponent<AudioSource>();
        new SceneObject("Particles").AddComponent<ParticleSystem>();
        var tweened = 0f;
        Tweens.To(() => tweened, v => tweened = v, 1f, 100f);
        DeviceServices.UrlOpener = new NoOpener();
        var waiter = Make("Waiter");
        Host.Step();
        field.ActivateInputField();
        // The point lies inside the image, which spans 10 to 110 both ways, so the button takes
        // the press. It is never released, which leaves EventSystem.Pressed set.
        Host.Press(new Vector2(50, 50));
        Host.Step();
        Assert.NotNull(EventSystem.Pressed);
        waiter.StartRoutine(Forever());
        Templates.Register("Left/Behind", () => new SceneObject("T"));
        Scenes.Register("LeftBehind", _ => { });
        // No frame follows before the new Initialize, so this destruction, the posted action and
        // the key and text input below are all still pending when the reset comes.
        Objects.Destroy(image.SceneObject);
        var ran = false;
        MainThreadQueue.Post(() => ran = true);
        Host.Press(Key.Space);
        Host.Type("abc");
        Host.Resize(100, 200);
        Host.SetSafeArea(new RectF(0, 10, 100, 150));
        // The clipboard is dirtied twice, with attached delegates and with stored text; the empty
        // text expected later rules out both "window" and "copied".
        Clipboard.Attach(() => "window", _ => { });
        Clipboard.Text = "copied";
        TextMetrics.Measurer = new WideMeasurer();
        Time.TimeScale = 0.5f;
        Runtime.Drawing = () => { };
        Host.SendFocus(false);
        Host.SendPause(true);
        // Pause is undone but focus is not, so IsFocused is false going into the reset and must
        // come back as true.
        Host.SendPause(false);
        // Made after the last step, so its Start is still owed. If it outlived the reset, the
        // final step would log it.
        Make("Unstarted");
        // Shows that the walk holds items now, so that the later check for an empty one means
        // something.
        Assert.NotEmpty(CanvasWalk.Current.Items);

        Runtime.Initialize(Host.Options);
        // Drops the callbacks logged up to and during the teardown, so that the last assertion
        // sees only what the new runtime causes.
        Take();

        Assert.Empty(Canvas.Live);
        Assert.Empty(Camera.Live);
        Assert.Empty(Light.Live);
        Assert.Empty(ShapeRenderer.Live);
        Assert.Empty(ScreenLabel.Live);
        Assert.Empty(VirtualCamera.AllEnabled);
        Assert.Equal(0, PhysicsWorld.ColliderCount);
        Assert.Empty(Animator.Live);
        Assert.Empty(AudioSource.Live);
        Assert.Empty(ParticleSystem.Live);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Null(DeviceServices.UrlOpener);
        Assert.Null(Camera.Main);
        Assert.Empty(CanvasWalk.Current.Items);
        Assert.Equal((null, null, null, null, false), (EventSystem.Pressed, EventSystem.Hovered, EventSystem.Dragged, EventSystem.FocusedInput, EventSystem.IsPointerOverUI));
        Assert.Equal(0, RoutineScheduler.ActiveCount);
        Assert.Empty(Templates.Paths);
        Assert.False(Scenes.IsRegistered("LeftBehind"));
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, new RectF(0, 0, Screen.DefaultWidth, Screen.DefaultHeight)), (Screen.Width, Screen.Height, Screen.SafeArea));
        Assert.Equal("", Clipboard.Text);
        Assert.IsType<FixedAdvanceMeasurer>(TextMetrics.Measurer);
        Assert.Equal((1f, 0, 0f), (Time.TimeScale, Time.FrameCount, Time.GameTime));
        Assert.Null(Runtime.Drawing);
        Assert.Equal((true, false), (Application.IsFocused, Application.IsPaused));
        Assert.Equal(0, Lifecycle.UpdateList.Count);

        // Pending work and input surface only when a frame consumes them, so the posted action,
        // key, pointer and text can be judged only after a step.
        Host.Step();
        Assert.False(ran);
        Assert.Equal((false, false, "", Vector2.Zero), (Input.GetKey(Key.Space), Input.GetPointer(0), Input.TypedText, Input.PointerPosition));
        Assert.Empty(Calls);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class NoOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// The numbers matter little: the test needs only a type other than the default
        /// FixedAdvanceMeasurer.
        /// </summary>
        public float Width(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic) => text.Length * 2f * fontSize;

        public float LineHeight(float fontSize) => 2f * fontSize;
    }
}
