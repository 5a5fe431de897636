/*
 * Checks the Animation component, which plays clips directly without a controller. Make() gives it
 * one clip that lowers Y from 0 to -1 in a second, so Y is minus the time played, and each test
 * then steps the host and reads the transform.
 */
namespace Engine.Tests.Motion;

public class KeyframeAnimationTests : MotionTest
{
    private static Engine.Animation Make(bool loop, bool auto = false)
    {
        var clip = new AnimationClip("Press");
        clip.SetCurve("", TransformProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, -1f));
        var animation = new SceneObject("Button").AddComponent<Engine.Animation>();
        animation.playAutomatically = auto;
        animation.clip = clip;
        animation.loop = loop;
        return animation;
    }

    [Fact]
    public void PlayRunsTheClipOnceAndKeepsTheLastPose()
    {
        var animation = Make(loop: false);
        // Without playAutomatically this step must leave the object alone, and its time must not
        // count once Play is called.
        Host.Step(0.25f);
        Assert.Equal(0f, animation.Transform.LocalPosition.Y);
        Assert.True(animation.Play());
        Host.Step(0.25f);
        Assert.Equal(-0.25f, animation.Transform.LocalPosition.Y, 4);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        // Four quarter seconds end exactly on the clip's length: playing stops, and Y stays at -1
        // instead of returning to 0.
        Assert.Equal((-1f, false), (animation.Transform.LocalPosition.Y, animation.IsPlaying));
    }

    [Fact]
    public void LoopingAnimationStartsOverAndPlaysAutomatically()
    {
        var animation = Make(loop: true, auto: true);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        // Five steps make 1.25 s, which is 0.25 s into the second pass.
        Assert.Equal(-0.25f, animation.Transform.LocalPosition.Y, 4);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void PlayByNameFindsTheExtraClipsAndLogsAMissingOne()
    {
        var animation = Make(loop: false);
        var lift = new AnimationClip("Lift");
        lift.SetCurve("", TransformProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        animation.clips = [lift];
        Assert.True(animation.Play("Lift"));
        Host.Step(0.25f);
        // Scale runs from 1 to 3, so a quarter second gives 1 + 2 × 0.25 = 1.5.
        Assert.Equal(1.5f, animation.Transform.LocalScale.X, 4);
        Assert.False(animation.Play("Missing"));
        // The failed Play must not disturb the clip that is already running.
        Assert.True(animation.IsPlayingClip("Lift"));
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
