using Engine;
using GAME.Global;

namespace GAME.Audio;

/// <summary>Developer keys for the audio player: S plays a test sound, T starts the test track, 0, 5 and 9 set the track volume.</summary>
public sealed class AudioDebugSystem : Behaviour
{
    protected override void Update()
    {
        var audio = Events.Audio;
        if (Input.GetKeyDown(Key.S) && audio.PlaySound != null)
        {
            audio.PlaySound(EnumSound.AttackTest, 0f);
        }
        if (Input.GetKeyDown(Key.T) && audio.ChangeTrack != null)
        {
            audio.ChangeTrack(EnumTrack.GameBackgroundTest, 0f);
        }
        if (Input.GetKeyDown(Key.D0) && audio.ChangeTracksVolume != null)
        {
            audio.ChangeTracksVolume(0f);
        }
        if (Input.GetKeyDown(Key.D5) && audio.ChangeTracksVolume != null)
        {
            audio.ChangeTracksVolume(50f);
        }
        if (Input.GetKeyDown(Key.D9) && audio.ChangeTracksVolume != null)
        {
            audio.ChangeTracksVolume(90f);
        }
    }
}
