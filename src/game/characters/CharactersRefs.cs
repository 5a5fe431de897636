using Engine;
using GAME.Common;

namespace GAME.Characters;

/// <summary>What a character is made of: the player's, neutral and enemy ones alike.</summary>
public sealed class CharactersRefs : Behaviour
{
    /// <summary>Given at level start or at spawn; unique within a level.</summary>
    [EditorField] public int id;
    [EditorField] public CollisionCatcher? trigger;
    [EditorField] public MeshRenderer? charRenderer;
    [EditorField] public Animator? charAnimator;
    [EditorField] public Transform? modelObjectTransform;
    [EditorField] public Rigidbody? body;
    [EditorField] public SceneObject? enemyRadar;
    [EditorField] public Slider? healthSlider;
    [EditorField] public Transform? weaponPosition;
    [EditorField] public Transform? shieldPosition;
    [EditorField] public Transform? hatPosition;
    [EditorField] public SceneObject? rightHand;
    [EditorField] public SceneObject? leftHand;
    [EditorField] public SceneObject? head;

    /// <summary>The hat worn; none when bare.</summary>
    [EditorField] public HatRefs? currentHat;
}
