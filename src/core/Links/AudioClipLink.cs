using Engine;

namespace Keelwork.Core;

/// <summary>A link to a sound clip.</summary>
[Serializable]
public class AudioClipLink : LinkTo<AudioClip>
{
}
