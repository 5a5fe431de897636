/*
 * Checks what follows when a group member spots an enemy, and how long a rush and its wind effect
 * last. Each test builds a CrowdFixture, generates the level and raises the character events
 * directly, so no radar or trigger contact is needed. It then steps the host and reads the
 * positions, animator flags and shared Refs and Datas that the game code changes. Simulated time
 * comes from the step counts, so the rush timings can be followed exactly.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Characters;

public sealed class ChargeAndRushTests
{
    [Fact]
    public void ContactIsReachedAtExactlyTheContactDistance()
    {
        using var crowd = new CrowdFixture(init => init.charSettings.chargeContactDistance = 0.5f);
        var enemy = CrowdFixture.RoadEnemy("Enemy", new Vector3(-10f, 0f, 0f));
        crowd.GenerateAndStart();
        // A second member keeps the group alive when the first one dies; a lone member's death
        // would fail the level and leave that member in the group.
        var second = crowd.Join("Second", new Vector3(-10.5f, 0f, 0f));
        var member = crowd.First;
        // The enemy is exactly 0.5 away along Z, equal to the contact distance, so the limit
        // itself must count as contact.
        member.Transform.Position = new Vector3(-10f, 0f, 0.5f);
        var left = new List<int>();
        Events.Characters.CharacterDisconnected += left.Add;

        Events.Characters.EnemySpotted?.Invoke(member.id, enemy.id);

        // The first step runs at once and finds the two already in contact: neither moved.
        Assert.Equal(new Vector3(-10f, 0f, 0.5f), member.Transform.Position);
        Assert.Equal(new Vector3(-10f, 0f, 0f), enemy.Transform.Position);
        Assert.True(member.charAnimator!.GetBool(AnimatorParams.Die));
        Assert.True(enemy.charAnimator!.GetBool(AnimatorParams.Die));
        Assert.False(member.body!.DetectCollisions);
        Assert.False(enemy.body!.DetectCollisions);
        Assert.Equal([member.id], left);
        Assert.DoesNotContain(enemy, Refs.enemies);
        Assert.Empty(Refs.chargingCharacters);
        Assert.Contains(EnumSound.HeadBlow, crowd.Sounds);
        Assert.Equal([second], Refs.charactersUnderControl);
    }

    [Fact]
    public void TheTwoRunAtEachOtherAtTheirOwnSpeeds()
    {
        using var crowd = new CrowdFixture(init =>
        {
            init.charSettings.friendlyChargeSpeed = 3f;
            init.charSettings.enemyChargeSpeed = 1f;
            init.charSettings.chargeContactDistance = 0.3f;
        });
        var enemy = CrowdFixture.RoadEnemy("Enemy", new Vector3(-20f, 0f, 0f));
        crowd.GenerateAndStart();
        crowd.Join("Second", new Vector3(0.5f, 0f, 0.4f));
        var member = crowd.First;
        // The gap of 4 shrinks to the contact distance of 0.3 in about 0.925 s. The member has
        // then run about 2.78 units, to roughly -18.78, which rounds to the expected -19.
        member.Transform.Position = new Vector3(-16f, 0f, 0f);

        Events.Characters.EnemySpotted?.Invoke(member.id, enemy.id);
        Assert.True(enemy.charAnimator!.GetBool(AnimatorParams.Run));
        crowd.Host.StepUntil(() => member.charAnimator!.GetBool(AnimatorParams.Die), 600);

        // Four units apart, closing at four units a second: the member ran three quarters of the way.
        Assert.Equal(-19f, member.Transform.Position.X, 0);
        Assert.True(Vector3.Distance(member.Transform.Position, enemy.Transform.Position) <= 0.3f);
        // The charging flag is still set after the member's death; contact does not reset it.
        Assert.True(CharacterLookup.FindData(Datas.Temp.allCharDatas, member.id)!.isCharging);
    }

    [Fact]
    public void TheOnlyMemberChargingFailsTheLevelAtContactAndStaysInTheGroup()
    {
        using var crowd = new CrowdFixture();
        var enemy = CrowdFixture.RoadEnemy("Enemy", new Vector3(-3f, 0f, 0f));
        crowd.GenerateAndStart();

        Events.Characters.EnemySpotted?.Invoke(crowd.First.id, enemy.id);
        // The level is lost at the moment of contact. The dead member stays in the controlled list
        // because it was the last one.
        crowd.Host.StepUntil(() => crowd.Level.loose, 600);

        Assert.Equal(EnumLevelState.Failed, crowd.Level.levelState);
        Assert.Equal([crowd.First], Refs.charactersUnderControl);
        Assert.True(crowd.First.charAnimator!.GetBool(AnimatorParams.Die));
    }

    [Fact]
    public void ASightingOfAMissingMemberOrEnemyStartsNothing()
    {
        using var crowd = new CrowdFixture();
        var enemy = CrowdFixture.RoadEnemy("Enemy", new Vector3(-3f, 0f, 0f));
        crowd.GenerateAndStart();

        // No character has the id 42. Each call pairs it with one valid id, so a missing member
        // and a missing enemy are both shown to cancel the charge before the radar, tag or list
        // changes.
        Events.Characters.EnemySpotted?.Invoke(crowd.First.id, 42);
        Events.Characters.EnemySpotted?.Invoke(42, enemy.id);

        Assert.True(enemy.enemyRadar!.ActiveSelf);
        Assert.Equal(Tags.Friend, crowd.First.SceneObject.Tag);
        Assert.Empty(Refs.chargingCharacters);
    }

    [Fact]
    public void TwoRushTriggersASecondApartEndTheRushThreeSecondsAfterTheFirst()
    {
        using var crowd = new CrowdFixture(init => init.charSettings.rushDuration = 3f);
        crowd.GenerateAndStart();
        var wind = Refs.windEffect!;
        Assert.False(wind.ActiveSelf);

        Events.Characters.RushTriggered?.Invoke(crowd.First.id);
        // Fifty steps of 0.02 s put the second trigger at 1 s. The next 95 reach 2.9 s, with the
        // rush still on.
        crowd.Host.Step(50, 0.02f);
        Events.Characters.RushTriggered?.Invoke(crowd.First.id);
        crowd.Host.Step(95, 0.02f);
        Assert.True(Datas.Temp.isRushing);
        Assert.True(wind.ActiveSelf);
        // The road runs towards negative X, so subtracting the distance puts the wind ahead of the
        // camera.
        Assert.Equal(Refs.cam!.Transform.Position.X - Refs.charSettings.windEffectDistance, wind.Transform.Position.X, 3);

        // Now at 3.1 s, just past the end set by the first trigger. Had the second one extended
        // the rush, it would last until 4 s.
        crowd.Host.Step(10, 0.02f);
        Assert.False(Datas.Temp.isRushing);
        Assert.False(wind.ActiveSelf);

        // The second timer switches it off again at its own end, changing nothing.
        crowd.Host.Step(60, 0.02f);
        Assert.False(Datas.Temp.isRushing);
    }

    [Fact]
    public void DuringARushTheWindKeepsAheadOfTheRoadCamera()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        Events.Characters.RushTriggered?.Invoke(crowd.First.id);
        var wind = Refs.windEffect!;
        var height = wind.Transform.Position.Y;

        crowd.Host.Step();
        for (var i = 0; i < 30; i++)
        {
            crowd.Move.Step(new Vector3(1f, 0f, 0f), 1f / 30f);
            // Where the camera stood when the frame began: the brain moves it after every update.
            var cameraX = Refs.cam!.Transform.Position.X;
            crowd.Host.Step();
            Assert.Equal(cameraX - Refs.charSettings.windEffectDistance, wind.Transform.Position.X, 3);
        }
        // Makes sure the camera really moved; with a still camera the comparisons in the loop
        // would prove little.
        Assert.True(Refs.cam!.Transform.Position.X < 7f, "the road camera should have followed the group");
        Assert.Equal(height, wind.Transform.Position.Y);
    }
}
