using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests;

/// <summary>How the road feels under the finger in the real game: the drag, and the camera over the group.</summary>
public sealed class RoadFeelTests
{
    private static readonly Vector2 Finger = new(270f, 576f);

    [Fact]
    public void ADragTakesTheGroupAcrossTheRoadWithinAFewTenthsOfASecond()
    {
        using var rig = StartedGame();
        rig.Host.Press(Finger);
        rig.Host.Step(30);
        var before = Refs.charactersUnderControl[0].Transform.Position.Z;

        // A flick of a hundred pixels over a tenth of a second, then the finger rests.
        for (var i = 1; i <= 6; i++)
        {
            rig.Host.MovePointer(Finger + new Vector2(100f * i / 6f, 0f));
            rig.Host.Step();
        }
        rig.Host.Step(18);

        var moved = MathF.Abs(Refs.charactersUnderControl[0].Transform.Position.Z - before);
        Assert.True(moved >= 0.9f, "the group moved only " + moved + " across the road in 0.4 s after a drag of 100 pixels");
        Assert.True(MathF.Abs(Refs.charactersUnderControl[0].Transform.Position.Z) <= Refs.charSettings.borderDeltaPosizionZ + 1e-3f);
    }

    [Fact]
    public void LosingTheRearmostMemberEasesTheRoadCameraForwardInsteadOfCutting()
    {
        using var rig = StartedGame();
        rig.Host.Press(Finger);
        rig.Host.Step(30);
        var first = Refs.charactersUnderControl[0];
        // A member two units behind the first one: the player object, and the camera, keep level with it.
        var back = CharacterFactory.Create("Back Member", Tags.Friend, Color.White);
        back.Transform.Position = first.Transform.Position + new Vector3(2f, 0f, 0f);
        back.id = Datas.Temp.nextCharacterId++;
        Refs.allCharRefs.Add(back);
        Events.Characters.ConnectCharacter!(back.id);
        rig.Host.Step(90);
        var camera = Refs.cam!.Transform;
        Assert.Equal(back.Transform.Position.X, Refs.player!.Transform.Position.X, 3);

        var step = Distance(camera, rig);
        Events.Characters.DisconnectCharacter!(back.id);
        var jumped = Distance(camera, rig);
        var followed = 0f;
        for (var i = 0; i < 90; i++)
        {
            followed += Distance(camera, rig);
        }

        Assert.True(jumped < step + 0.5f, "the camera moved " + jumped + " in the frame the rearmost member was lost (a frame's run is " + step + ")");
        Assert.Equal(Refs.player.Transform.Position.X + CameraRig.RoadOffset.X, camera.Position.X, 1);
        Assert.True(followed > 1.5f, "the camera never caught up with the group");
    }

    // How far the road camera moves along the road in one frame.
    private static float Distance(Transform camera, GameRig rig)
    {
        var before = camera.Position.X;
        rig.Host.Step();
        return before - camera.Position.X;
    }

    private static GameRig StartedGame()
    {
        var rig = new GameRig();
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
        rig.StartGame(10);
        Assert.Equal(EnumLevelState.StartScreen, Datas.Temp.level.levelState);
        return rig;
    }
}
