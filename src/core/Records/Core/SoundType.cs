/*
 * Tells sound effects from music; the default value is SFX.
 */
namespace Keelwork.Core;

public enum SoundType
{
    SFX = 0,
    Music = 1,
}
