using Engine;

namespace Keelwork.Core;

/// <summary>Sound playback. No module of the system implements it.</summary>
public interface ISoundManager : IModule
{
    void PlayOnce(AudioClip clip, SoundType type, float volumeScale = 1f);

    void PlayLoop(AudioClip clip, SoundType type, float volumeScale = 1f);

    void StopLoop(AudioClip clip, SoundType type);

    void SetMuted(bool muted, SoundType type);

    void SetMutedAll(bool muted);

    bool IsMuted(SoundType type);
}
