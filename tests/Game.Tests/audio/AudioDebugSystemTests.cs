/*
 * Presses keys on a headless rig and checks what the debug component raises on the static audio
 * events. One test records the events as text and compares them with the expected entry; the other
 * adds no handlers and checks that the key presses log no warning.
 */
using Engine;
using GAME.Audio;
using GAME.Global;

namespace Game.Tests.Audio;

public sealed class AudioDebugSystemTests
{
    [Theory]
    [InlineData(Key.S, "sound AttackTest 0")]
    [InlineData(Key.T, "track GameBackgroundTest 0")]
    [InlineData(Key.D0, "tracks 0")]
    [InlineData(Key.D5, "tracks 50")]
    [InlineData(Key.D9, "tracks 90")]
    [InlineData(Key.D1, "")]
    public void EachKeyRaisesItsAudioEventOnceOnItsPress(Key key, string expected)
    {
        using var rig = new GameRig();
        new SceneObject("Debug").AddComponent<AudioDebugSystem>();
        var raised = new List<string>();
        Events.Audio.PlaySound += (sound, delay) => raised.Add($"sound {sound} {delay}");
        Events.Audio.ChangeTrack += (track, delay) => raised.Add($"track {track} {delay}");
        Events.Audio.ChangeTracksVolume += percent => raised.Add($"tracks {percent}");
        Events.Audio.ChangeSoundsVolume += percent => raised.Add($"sounds {percent}");

        rig.Host.Press(key);
        // The key stays down for three frames, so raising the event while it is held, not on the
        // press, would record three entries.
        rig.Host.Step(3);
        rig.Host.Release(key);
        rig.Host.Step();

        // An empty expected string stands for no event at all, as in the D1 row.
        string[] want = expected.Length == 0 ? [] : [expected];
        Assert.Equal(want, raised);
    }

    [Fact]
    public void KeysWithoutHandlersDoNothing()
    {
        using var rig = new GameRig();
        new SceneObject("Debug").AddComponent<AudioDebugSystem>();

        foreach (var key in (Key[])[Key.S, Key.T, Key.D0, Key.D5, Key.D9])
        {
            rig.Host.Press(key);
            rig.Host.Step();
            rig.Host.Release(key);
            rig.Host.Step();
        }

        Assert.Empty(rig.Host.Log.Lines(LogLevel.Warning));
    }
}
