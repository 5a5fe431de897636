using System.Collections;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Receives the events the character's animation clips call by name: the end of the die animation (the body goes 5 s
/// later), the end of the door kick, and the steps of the fight cycle. Sits on the character's root beside its animator
/// and its references.
/// </summary>
public sealed class AnimationEventCatcher : Behaviour
{
    /// <summary>Seconds a body lies after its die animation before it is removed.</summary>
    public const float BodyRemovalSeconds = 5f;

    // The draws' texts, made once: the fight cycle logs one every few frames.
    private static readonly string[] FightStateTexts = ["1", "2", "3", "4"];

    private Animator? Animator => SceneObject.GetComponent<Animator>();

    public void DieAnimationComplete() => StartRoutine(DestroyAfter(BodyRemovalSeconds));

    public void DoorKickAnimationComplete() => Events.Characters.DoorKickAnimationComplete?.Invoke();

    public void FlyingKickStarted() => Animator?.SetBool(AnimatorParams.Fight, false);

    public void FlyingKickComplete() => Animator?.SetInteger(AnimatorParams.FightState, 1);

    public void HookPunchComplete() => Animator?.SetInteger(AnimatorParams.FightState, 2);

    public void HookPunchMirroredComplete() => Animator?.SetInteger(AnimatorParams.FightState, 3);

    public void MmaKickComplete() => Animator?.SetInteger(AnimatorParams.FightState, 4);

    public void MmaKickRoundComplete() => Animator?.SetInteger(AnimatorParams.FightState, 5);

    /// <summary>Only writes a draw from 1 to 4 to the log; the controller picks the fight moves itself.</summary>
    public void RandomFightState() => Log.Info(FightStateTexts[Random.Shared.Next(1, 5) - 1]);

    private IEnumerator DestroyAfter(float sec)
    {
        yield return new WaitForSeconds(sec);
        var refs = SceneObject.GetComponent<CharactersRefs>();
        if (refs != null)
        {
            Events.Characters.CharacterDestroy?.Invoke(refs.id, false, false);
        }
    }
}
