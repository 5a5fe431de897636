using Engine;

namespace Keelwork.Core;

/// <summary>
/// A sound clip asset. NOTE: least form, kept until the engine's audio model supplies its own; then this file
/// goes and the engine's type takes the name.
/// </summary>
public class AudioClip : Asset
{
}
