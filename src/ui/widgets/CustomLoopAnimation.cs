using System.Numerics;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>Scales its object by a curve over a loop of <see cref="duration"/> seconds of real time.</summary>
public class CustomLoopAnimation : Behaviour
{
    [EditorField] public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [EditorField] public float duration = 1f;
    [EditorField] public float time;

    protected override void Update()
    {
        Transform.LocalScale = Vector3.One * curve.Evaluate(time);
        time += Time.UnscaledDeltaTime / duration;
        if (time >= 1f)
        {
            // The overshoot is dropped: every loop starts at exactly 0.
            time = 0f;
        }
    }

    /// <summary>Back to full size, stopped.</summary>
    public void Pause()
    {
        Transform.LocalScale = Vector3.One;
        Enabled = false;
    }

    /// <summary>Goes on from where the loop stood.</summary>
    public void Resume() => Enabled = true;
}
