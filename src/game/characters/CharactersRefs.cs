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

    // Made with the character, so that joining the group allocates nothing in the frame it happens.
    private Action<Collider>? memberContact;
    private Action<Collider, int>? memberContactReceiver;
    private Action<Collider>? trapContact;
    private Action<Collider, int>? trapContactReceiver;
    private CharactersData? spareRecord;
    private Material? spareMaterial;

    /// <summary>
    /// Reports this character's trigger contacts with its id to <paramref name="receiver"/>; one handler per character,
    /// subscribed when it joins the group.
    /// </summary>
    public Action<Collider> MemberContactHandler(Action<Collider, int> receiver)
    {
        memberContactReceiver = receiver;
        return memberContact ??= MakeMemberContact();
    }

    /// <summary>
    /// Reports this character's trigger contacts with its id to <paramref name="receiver"/>, for a fired road trap that
    /// has it among its victims; one handler per character.
    /// </summary>
    public Action<Collider> TrapContactHandler(Action<Collider, int> receiver)
    {
        trapContactReceiver = receiver;
        return trapContact ??= MakeTrapContact();
    }

    /// <summary>A fresh combat record for this character: the first is the one made with it.</summary>
    public CharactersData NewRecord()
    {
        var record = spareRecord ?? new CharactersData(id);
        spareRecord = null;
        record.id = id;
        return record;
    }

    /// <summary>
    /// The renderer's own material, as <see cref="Renderer.Material"/> gives it (a copy of the shared one the first time),
    /// the first copy made into a material made with the character.
    /// </summary>
    public Material? OwnMaterial()
    {
        if (charRenderer is not { } renderer)
        {
            return null;
        }
        if (spareMaterial != null && !renderer.HasOwnMaterial && renderer.SharedMaterial is { } shared)
        {
            var own = spareMaterial;
            spareMaterial = null;
            own.color = shared.color;
            own.texture = shared.texture;
            own.Name = shared.Name;
            renderer.Material = own;
        }
        return renderer.Material;
    }

    protected override void Awake()
    {
        memberContact ??= MakeMemberContact();
        trapContact ??= MakeTrapContact();
        spareRecord ??= new CharactersData(0);
        spareMaterial ??= new Material();
    }

    private Action<Collider> MakeMemberContact() => other => memberContactReceiver?.Invoke(other, id);

    private Action<Collider> MakeTrapContact() => other => trapContactReceiver?.Invoke(other, id);
}
