namespace Engine;

/// <summary>The frame's tweens-and-animators phase, after the routines and before LateUpdate: tweens, animators, keyframe animations, particles, audio.</summary>
internal static class MotionPass
{
    public static void Run()
    {
        Tweens.RunPass();
        Animator.RunPass();
        Animation.RunPass();
        ParticleSystem.RunPass();
        AudioSource.RunPass();
    }
}
