using Engine;

namespace GAME.Characters;

/// <summary>The flat splash a character leaves on the ground.</summary>
public sealed class BlotRefs : Behaviour
{
    [EditorField] public SpriteRenderer? blotRenderer;
}
