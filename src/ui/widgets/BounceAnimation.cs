using System.Collections;
using System.Numerics;
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>The press-and-release scale feedback of a control, timed on real time.</summary>
public class BounceAnimation : Behaviour
{
    [EditorField] public float animationDuration = 0.15f;
    [EditorField] public float scaleDownPercent = 0.9f;
    [EditorField] public AudioClipLink? clickSound;
    private Routine? currentAnimation;
    private bool clicked;
    private Vector3 startScale;
    private ISoundManager? soundManager;

    protected override void Awake() => startScale = Transform.LocalScale;

    /// <summary>Presses: scales down toward the pressed scale and plays the click sound when a sound module exists.</summary>
    public void Click()
    {
        Begin(Press());
        if (clickSound != null && clickSound.HasValue && App.Core is { } app)
        {
            var sounds = app.GetCachedModule(ref soundManager);
            if (sounds != null && clickSound.Value is { } clip)
            {
                sounds.PlayOnce(clip, SoundType.SFX, 1f);
            }
        }
        clicked = true;
    }

    /// <summary>Releases a press: from the fully pressed scale back to rest. Nothing without a press.</summary>
    public void Release()
    {
        if (!clicked)
        {
            return;
        }
        Begin(ReleaseRoutine());
        clicked = false;
    }

    private void Begin(IEnumerator routine)
    {
        // The routine host keeps the handle; an older routine still running is not stopped.
        if (App.Core?.Coroutine is { } host)
        {
            host.Begin(routine, ref currentAnimation);
        }
        else if (IsActiveAndEnabled)
        {
            currentAnimation = StartRoutine(routine);
        }
    }

    private IEnumerator Press()
    {
        var pressed = startScale * scaleDownPercent;
        var t = 0f;
        while (t < 1f)
        {
            Transform.LocalScale = Vector3.Lerp(startScale, pressed, Math.Clamp(t, 0f, 1f));
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }
    }

    private IEnumerator ReleaseRoutine()
    {
        var pressed = startScale * scaleDownPercent;
        var t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                Transform.LocalScale = startScale;
                yield break;
            }
            Transform.LocalScale = Vector3.Lerp(pressed, startScale, t);
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }
    }
}
