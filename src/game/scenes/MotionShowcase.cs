using System.Numerics;
using Engine;

namespace GAME;

/// <summary>
/// The start scene's motion, in the strip of ground in front of the camera that the pop-up leaves free: a spark
/// fountain, a hopping cube, the sphere bobbing behind, and a short chime when the scene opens.
/// </summary>
public static class MotionShowcase
{
    /// <summary>Adds the fountain and the chime, and sets <paramref name="bobber"/> bobbing; called while the scene is built.</summary>
    public static void Build(SceneObject bobber)
    {
        var fountain = new SceneObject("Spark Fountain");
        fountain.Transform.Position = new Vector3(-1.05f, 0.05f, -3.5f);
        fountain.Transform.Rotation = TweenExtensions.FromEuler(new Vector3(-90f, 0f, 0f)); // emit upwards
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.Shape = ParticleShape.Cone;
        sparks.ShapeAngle = 22f;
        sparks.ShapeRadius = 0.05f;
        sparks.RateOverTime = 90f;
        sparks.StartLifetime = new ParticleRange(0.6f, 0.95f);
        sparks.StartSpeed = new ParticleRange(2.2f, 3.2f);
        sparks.StartSize = new ParticleRange(0.1f, 0.17f);
        sparks.GravityModifier = 0.6f;
        sparks.MaxParticles = 400;
        sparks.Bursts = [new ParticleBurst(0f, 30)];
        sparks.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        var colours = new Gradient();
        colours.SetKeys(
            [new GradientColorKey(new Color(1f, 0.97f, 0.6f), 0f), new GradientColorKey(new Color(1f, 0.55f, 0.15f), 0.6f), new GradientColorKey(new Color(0.9f, 0.2f, 0.1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        sparks.ColorOverLifetime = colours;

        var hopper = new SceneObject("Hopper");
        hopper.Transform.Position = new Vector3(0.7f, 0.16f, -3.5f);
        hopper.Transform.LocalScale = new Vector3(0.32f);
        var body = hopper.AddComponent<ShapeRenderer>();
        body.Shape = Shape.Cube;
        body.Color = new Color(0.95f, 0.45f, 0.3f);
        hopper.Transform.TweenJump(new Vector3(1.45f, 0.16f, -3.5f), 0.35f, 2, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        hopper.Transform.TweenRotate(new Vector3(0f, 180f, 0f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var start = bobber.Transform.Position;
        bobber.Transform.TweenMoveY(start.Y + 1.1f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bobber.Transform.TweenScale(new Vector3(1.35f, 1.05f, 1.35f), 0.45f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        var speaker = new SceneObject("Chime").AddComponent<AudioSource>();
        speaker.Volume = 0.35f;
        speaker.Clip = Chime();
    }

    // Two soft bell notes, made in code so the scene needs no sound file.
    static AudioClip Chime()
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * 0.7f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var first = Note(t, 659.25f);
            var second = t >= 0.16f ? Note(t - 0.16f, 987.77f) : 0f;
            samples[i] = 0.5f * (first + second);
        }

        return AudioClip.Create("Chime", samples, 1, rate);
    }

    static float Note(float t, float frequency) => MathF.Sin(MathF.Tau * frequency * t) * MathF.Exp(-6f * t) * MathF.Min(1f, t * 200f);
}
