using System.Numerics;
using Engine;

namespace GAME;

/// <summary>
/// The start scene's motion: spark fountains and hopping cubes along the road, the sphere bobbing, sparkles on a canvas
/// under the title, and a short chime when the scene opens.
/// </summary>
public static class MotionShowcase
{
    /// <summary>Adds the effects, the hoppers and the chime, and sets <paramref name="bobber"/> bobbing; called while the scene is built.</summary>
    public static void Build(SceneObject bobber)
    {
        // Spark fountains line both sides of the road, so the running camera always has some in view.
        for (var i = 0; i < 5; i++)
        {
            var x = -4f - i * 8f;
            Fountain(new Vector3(x, 0.05f, -4.5f));
            Fountain(new Vector3(x - 4f, 0.05f, 4.5f));
            Hopper(new Vector3(x - 2f, 0.2f, i % 2 == 0 ? -5.2f : 5.2f));
        }

        var start = bobber.Transform.Position;
        bobber.Transform.TweenMoveY(start.Y + 1.1f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bobber.Transform.TweenScale(new Vector3(1.35f, 1.05f, 1.35f), 0.45f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        TitleSparkles();

        var speaker = new SceneObject("Chime").AddComponent<AudioSource>();
        speaker.Volume = 0.35f;
        speaker.Clip = Chime();
    }

    // A jet of sparks that rise, fall back and fade from gold to red.
    private static void Fountain(Vector3 position)
    {
        var fountain = new SceneObject("Spark Fountain");
        fountain.Transform.Position = position;
        fountain.Transform.Rotation = TweenExtensions.FromEuler(new Vector3(-90f, 0f, 0f)); // emit upwards
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.Shape = ParticleShape.Cone;
        sparks.ShapeAngle = 14f;
        sparks.ShapeRadius = 0.1f;
        sparks.RateOverTime = 45f;
        sparks.StartLifetime = new ParticleRange(0.9f, 1.3f);
        sparks.StartSpeed = new ParticleRange(3.8f, 5f);
        sparks.StartSize = new ParticleRange(0.2f, 0.34f);
        sparks.GravityModifier = 0.55f;
        sparks.MaxParticles = 120;
        sparks.Bursts = [new ParticleBurst(0f, 20)];
        sparks.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        var colours = new Gradient();
        colours.SetKeys(
            [new GradientColorKey(new Color(1f, 0.97f, 0.6f), 0f), new GradientColorKey(new Color(1f, 0.55f, 0.15f), 0.6f), new GradientColorKey(new Color(0.9f, 0.2f, 0.1f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        sparks.ColorOverLifetime = colours;
    }

    // A small cube that hops to and fro in two hops, turning as it goes.
    private static void Hopper(Vector3 position)
    {
        var hopper = new SceneObject("Hopper");
        hopper.Transform.Position = position;
        hopper.Transform.LocalScale = new Vector3(0.5f);
        var body = hopper.AddComponent<ShapeRenderer>();
        body.Shape = Shape.Cube;
        body.Color = new Color(0.95f, 0.45f, 0.3f);
        hopper.Transform.TweenJump(position + new Vector3(-1.6f, 0f, 0f), 0.6f, 2, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        hopper.Transform.TweenRotate(new Vector3(0f, 180f, 0f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // Gold sparkles rising from a line under the title, on a canvas below the pop-up's.
    private static void TitleSparkles()
    {
        var canvas = new SceneObject("Sparkle Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = -1;
        var rect = UIObject.Create("Title Sparkles", canvas.SceneObject).AddUI();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(0f, -150f);
        rect.sizeDelta = Vector2.Zero;
        var sparkles = rect.SceneObject.AddComponent<ParticleSystem>();
        sparkles.Shape = ParticleShape.Cone;
        sparkles.ShapeRotation = new Vector3(-90f, 0f, 0f); // the disc becomes a line across, emitting up
        sparkles.ShapeRadius = 170f;
        sparkles.ShapeAngle = 12f;
        sparkles.RateOverTime = 36f;
        sparkles.StartLifetime = new ParticleRange(1.2f, 2f);
        sparkles.StartSpeed = new ParticleRange(18f, 40f);
        sparkles.StartSize = new ParticleRange(9f, 16f);
        sparkles.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0.3f);
        var glow = new Gradient();
        glow.SetKeys(
            [new GradientColorKey(new Color(1f, 0.95f, 0.55f), 0f), new GradientColorKey(new Color(1f, 0.8f, 0.3f), 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.1f), new GradientAlphaKey(0f, 1f)]);
        sparkles.ColorOverLifetime = glow;
        rect.SceneObject.AddComponent<CanvasParticles>();
    }

    // Two soft bell notes, made in code so the scene needs no sound file.
    private static AudioClip Chime()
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

    private static float Note(float t, float frequency) => MathF.Sin(MathF.Tau * frequency * t) * MathF.Exp(-6f * t) * MathF.Min(1f, t * 200f);
}
