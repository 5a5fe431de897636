using Engine;

namespace GAME.Characters;

/// <summary>A flying piece of a character's death splash.</summary>
public sealed class BlobRefs : Behaviour
{
    [EditorField] public MeshRenderer? blobRenderer;
    [EditorField] public Rigidbody? blobBody;
}
