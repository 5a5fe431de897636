using Engine;

namespace GAME.Audio;

/// <summary>Not built yet.</summary>
public sealed class AudioDebugSystem : Behaviour
{
}
