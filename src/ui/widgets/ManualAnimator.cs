using Engine;

namespace Keelwork.Utils;

/// <summary>Scrubs an animator's state to a chosen point instead of letting it play.</summary>
public class ManualAnimator : Behaviour
{
    [EditorField] public Animator? anim;
    [EditorField] public string[] stateNames = [];
    [EditorField] public int[] stateHashes = [];

    private Animator? Anim => anim ??= GetComponent<Animator>();

    /// <summary>Whether the animator plays on its own.</summary>
    public bool IsAnimating
    {
        get => Anim?.Enabled ?? false;
        set
        {
            if (Anim != null)
            {
                Anim.Enabled = value;
            }
        }
    }

    /// <summary>Plays the named state on layer 0 at that normalised time.</summary>
    public void Evaluate(float timeNormalized, string stateName) => Anim?.Play(stateName, 0, Normalize(timeNormalized));

    /// <summary>Plays the state of <see cref="stateHashes"/> at that index on layer 0; an end time of 1 stops short at 0.99.</summary>
    public void Evaluate(float timeNormalized, int stateIndex)
    {
        if (IsAboutOne(timeNormalized))
        {
            timeNormalized = 0.99f;
        }
        Anim?.Play(stateHashes[stateIndex], 0, Normalize(timeNormalized));
    }

    /// <summary>Below 0 gives 0; about 1 gives 0.999 (the last frame, not the loop's start); anything else as it is.</summary>
    public static float Normalize(float time)
    {
        if (time < 0f)
        {
            return 0f;
        }
        return IsAboutOne(time) ? 0.999f : time;
    }

    private static bool IsAboutOne(float value) => MathF.Abs(value - 1f) < 1e-5f;
}
