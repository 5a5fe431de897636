using System.Numerics;
using Engine;
using GAME.Global;

namespace Game.Tests.Fight;

/// <summary>The real game: holding the finger down runs the group down the road to the castle, where the level is won.</summary>
public sealed class WholeGameCastleTests
{
    [Theory]
    [InlineData(1)] // an army
    [InlineData(5)] // a boss
    public void RunningDownTheRoadEndsInACastleFightAndTheCastleIsTaken(int level)
    {
        using var rig = new GameRig();
        Prefs.SetInt(PreferenceConsts.CurrentLevel, level);
        // Consent was given at an earlier start: no consent window's dim lies over the road when the finger goes down.
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
        var states = new List<EnumLevelState>();
        Events.Level.LevelStateChanged += () => states.Add(Datas.Temp.level.levelState);
        rig.StartGame();

        // Hold the finger on the steering surface and let the group through the obstacles, as in a rush.
        rig.Host.Press(new Vector2(270f, 420f));
        rig.Host.StepUntil(() =>
        {
            Datas.Temp.isRushing = true;
            return states.Contains(EnumLevelState.CastleFight) || states.Contains(EnumLevelState.Failed);
        }, 6000, 0.02f);
        Assert.Equal(EnumLevelState.CastleFight, Datas.Temp.level.levelState);
        Assert.Equal(level % 5 == 0, Datas.Temp.enemyBoss);
        Assert.NotEmpty(Refs.castleArmy);
        // However many the road left, the group is made strong enough to win, so the victory runs to its end.
        foreach (var data in Datas.Temp.charDatas)
        {
            data.health = 10000f;
            data.damage = 1000f;
        }

        rig.Host.StepUntil(() => states.Contains(EnumLevelState.Complete) || states.Contains(EnumLevelState.Failed), 3000, 0.02f);
        Assert.Equal(EnumLevelState.Complete, states[^1]);
        Assert.Empty(Refs.castleArmy);
        Assert.False(Refs.castleDoor!.SceneObject.ActiveSelf);
        Assert.True(Refs.castle!.king!.ActiveSelf);
        Assert.Equal(Refs.castle.winnerPosition!.Transform.Position, Refs.charactersUnderControl[0].Transform.Position);
        Assert.Equal(1, Refs.cam!.Priority);
        Assert.Equal(1, Refs.cam2!.Priority);
        Assert.Same(Refs.cam3, VirtualCamera.Live);
    }
}
