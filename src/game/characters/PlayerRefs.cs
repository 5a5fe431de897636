using Engine;
using GAME.Common;

namespace GAME.Characters;

/// <summary>The object that carries the player's group.</summary>
public sealed class PlayerRefs : Behaviour
{
    /// <summary>Template of the group's first character.</summary>
    [EditorField] public CharactersRefs? charactersTemplate;
    [EditorField] public CollisionCatcher? trigger;

    /// <summary>Plays the footstep loop and the fight, win and lose clips.</summary>
    [EditorField] public AudioSource? playerAudio;
}
