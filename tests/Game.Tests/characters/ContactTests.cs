/*
 * Checks what each kind of road object does when a group member touches it: obstacles, neutrals,
 * packs, enemy radars, buttons, the castle platform, springboards and rush triggers. Tests place
 * tagged boxes or characters through CrowdFixture, start the level, move a member onto the object
 * and step the host so that physics reports the contact. Results are read from the character and
 * level events, the sounds raised and the shared Refs and Datas. The last test calls the collision
 * system directly instead. Handlers that count joins are attached or cleared after start-up.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests.Characters;

public sealed class ContactTests
{
    [Fact]
    public void TheLastMemberRunningIntoAnObstacleFailsTheLevelAndSplashes()
    {
        using var crowd = new CrowdFixture();
        CrowdFixture.Box("Wall", Tags.Obstacle, new Vector3(-1.2f, 0.5f, 0f), new Vector3(0.3f, 1f, 2f));
        var disconnected = new List<int>();
        Events.Characters.CharacterDisconnected += disconnected.Add;
        crowd.GenerateAndStart();
        var first = crowd.First;

        // Holding the finger down runs the group into the wall: the physics step reports the trigger's contact.
        crowd.Host.Press(new Vector2(270f, 700f));
        crowd.Host.StepUntil(() => crowd.Level.loose, 180);

        Assert.Equal(EnumLevelState.Failed, crowd.Level.levelState);
        // The last member is hidden and leaves allCharRefs, yet it stays in the controlled group
        // and no disconnect is raised. Code that walks the group after a loss must expect an
        // inactive character.
        Assert.Equal([first], Refs.charactersUnderControl);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Empty(disconnected);
        Assert.DoesNotContain(first, Refs.allCharRefs);
        Assert.Contains(EnumSound.UnitDeath, crowd.Sounds);
        Assert.Single(Objects.FindAll<BlotRefs>());
        Assert.Equal(Refs.charSettings.blobsNum, Objects.FindAll<BlobRefs>().Count);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AChargingOrRushingMemberPassesThroughObstacles(bool charging, bool rushing)
    {
        using var crowd = new CrowdFixture();
        var wall = CrowdFixture.Box("Wall", Tags.Obstacle, new Vector3(-3f, 0.5f, 0f), new Vector3(0.3f, 1f, 1f));
        crowd.GenerateAndStart();
        // With a second member present, a count of two after the contact shows that nobody was
        // removed.
        var second = crowd.Join("Second", new Vector3(0f, 0f, 0.5f));
        // The flags are set directly on the records, so the pass-through rule is tested without a
        // charge or rush actually running.
        CharacterLookup.FindData(Datas.Temp.charDatas, crowd.First.id)!.isCharging = charging;
        Datas.Temp.isRushing = rushing;

        // The box's centre is half its height above the ground while a member's position is at
        // ground level, hence the 0.5 taken off: the member lands at (-3, 0, 0), inside the wall.
        crowd.First.Transform.Position = wall.Transform.Position - new Vector3(0f, 0.5f, 0f);
        crowd.Host.Step(3);

        Assert.True(crowd.First.SceneObject.ActiveSelf);
        Assert.Equal(2, Refs.charactersUnderControl.Count);
        Assert.DoesNotContain(EnumLevelState.Failed, crowd.States);
        // A rush destroys the obstacle with a sound, while a charging member passes through
        // silently.
        Assert.Equal(rushing, crowd.Sounds.Contains(EnumSound.ObjectDestruction));
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARushingContactBreaksTheObstacleOrItsParentOncePerContact()
    {
        using var crowd = new CrowdFixture();
        var parent = new SceneObject("Gate").AddComponent<ObstacleRefs>();
        parent.id = 7;
        var bar = CrowdFixture.Box("Bar", Tags.Obstacle, new Vector3(-3f, 0.5f, 0f), new Vector3(0.3f, 1f, 1f));
        // The bar has no ObstacleRefs of its own, so its contact must be reported with the
        // parent's id 7. The rock carries its own and reports 3.
        bar.SetParent(parent.SceneObject);
        var rock = CrowdFixture.Box("Rock", Tags.Obstacle, new Vector3(-6f, 0.5f, 0f), new Vector3(0.3f, 1f, 1f)).AddComponent<ObstacleRefs>();
        rock.id = 3;
        var broken = new List<int>();
        Events.Level.ObstacleCollided += broken.Add;
        crowd.GenerateAndStart();
        Datas.Temp.isRushing = true;

        crowd.First.Transform.Position = new Vector3(-3f, 0f, 0f);
        // Three frames inside the same box must still give one report, since the contact counts
        // when it begins.
        crowd.Host.Step(3);
        crowd.First.Transform.Position = new Vector3(-6f, 0f, 0f);
        crowd.Host.Step(3);

        Assert.Equal([7, 3], broken);
    }

    [Fact]
    public void TouchingANeutralJoinsItButTouchingAMemberDoesNothing()
    {
        using var crowd = new CrowdFixture();
        var neutral = CrowdFixture.Neutral("Neutral", new Vector3(-2f, 0f, 0f));
        var connects = new List<int>();
        Events.Characters.ConnectCharacter += connects.Add;
        crowd.GenerateAndStart();
        // Start-up may raise connects of its own, so the list is emptied to leave just those
        // caused by touching.
        connects.Clear();

        crowd.First.Transform.Position = new Vector3(-2f, 0f, 0.1f);
        crowd.Host.Step(3);
        crowd.First.Transform.Position = new Vector3(-2f, 0f, 0.3f);
        // The neutral has joined by now, so this second contact is between two members and must
        // add neither a connect nor a sound.
        neutral.Transform.Position = new Vector3(-2f, 0f, 0.2f);
        crowd.Host.Step(3);

        Assert.Equal([neutral.id], connects);
        Assert.Contains(neutral, Refs.charactersUnderControl);
        Assert.Equal(Datas.Temp.charactersRndColor, CharacterFactory.GetColor(neutral));
        Assert.Single(crowd.Sounds, EnumSound.NeutralPickUp);
    }

    [Fact]
    public void APackJoinsTheCharactersNotInTheGroupAndGoesWithOneSound()
    {
        using var crowd = new CrowdFixture();
        var a = CrowdFixture.Neutral("Pack A", new Vector3(-4f, 0f, 2f));
        var b = CrowdFixture.Neutral("Pack B", new Vector3(-4f, 0f, 2.4f));
        var pack = CrowdFixture.Box("Pack", Tags.FriendlyPack, new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f)).AddComponent<FriendlyPackRefs>();
        crowd.GenerateAndStart();
        // The first member exists only once the level has started, so the pack is filled here.
        // Placing it between the two neutrals shows that a character already in the group is
        // skipped without ending the walk through the pack.
        pack.packCharacters.AddRange([a, crowd.First, b]);
        var connects = new List<int>();
        Events.Characters.ConnectCharacter += connects.Add;

        // The neutrals stand at least two units away to the side, so they join through the pack
        // and not by being touched.
        crowd.First.Transform.Position = new Vector3(-2f, 0f, 0f);
        crowd.Host.Step(3);

        Assert.Equal([a.id, b.id], connects);
        Assert.False(pack.SceneObject.ActiveSelf);
        Assert.Equal(3, Refs.charactersUnderControl.Count);
        Assert.Single(crowd.Sounds, EnumSound.NeutralPickUp);
    }

    [Fact]
    public void AnEnemyRadarStartsOneChargeAndAChargingMemberSpotsNoOther()
    {
        using var crowd = new CrowdFixture();
        var enemy = CrowdFixture.RoadEnemy("Enemy", new Vector3(-4f, 0f, 0f));
        var other = CrowdFixture.RoadEnemy("Other Enemy", new Vector3(-4f, 0f, 3f));
        var spotted = new List<(int, int)>();
        Events.Characters.EnemySpotted += (f, e) => spotted.Add((f, e));
        crowd.GenerateAndStart();
        var second = crowd.Join("Second", new Vector3(0f, 0f, 0.5f));

        // This is 1.5 units from the first enemy and about 3.35 from the other, so a single radar
        // reports.
        crowd.First.Transform.Position = new Vector3(-2.5f, 0f, 0f);
        crowd.Host.Step(2);

        Assert.Equal([(crowd.First.id, enemy.id)], spotted);
        Assert.Equal(Tags.ChargingFriend, crowd.First.SceneObject.Tag);
        // The radar is switched off once it has spotted someone, so this enemy cannot start a
        // second charge.
        Assert.False(enemy.enemyRadar!.ActiveSelf);
        Assert.Equal([crowd.First], Refs.chargingCharacters);
        Assert.DoesNotContain(crowd.First, Refs.friendlyCharacters);
        Assert.Contains(EnumSound.NeutralShout, crowd.Sounds);

        // Charging now: the other enemy's radar is ignored.
        CharacterLookup.FindData(Datas.Temp.charDatas, crowd.First.id)!.isCharging = true;
        // Stopping the routines halts the charge run, which would otherwise move the member away
        // from where it is placed next.
        crowd.First.StopAllRoutines();
        // The member is now 1.5 units from the other enemy, the distance at which the first radar
        // reported, so silence here comes from the charging flag and not from range.
        crowd.First.Transform.Position = new Vector3(-4f, 0f, 1.5f);
        crowd.Host.Step(2);
        Assert.Single(spotted);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARoadButtonNamesItsBlockAndTheCastlePlatformEndsTheRoad()
    {
        using var crowd = new CrowdFixture();
        var block = new SceneObject("Block").AddComponent<RoadBlockRefs>();
        var button = CrowdFixture.Box("Button", Tags.ButtonObstacle, new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
        button.SetParent(block.SceneObject);
        Refs.currentRoadBlocks.Add(new SceneObject("Other Block").AddComponent<RoadBlockRefs>());
        // The block is second in the list, so the button reports 1, its position there, with the
        // other block at 0.
        Refs.currentRoadBlocks.Add(block);
        CrowdFixture.Box("Platform", Tags.CastlePlatform, new Vector3(-5f, 0.5f, 0f), new Vector3(1f, 1f, 4f));
        var clicked = new List<int>();
        var reached = 0;
        Events.Level.ObstacleButtonClicked += clicked.Add;
        Events.Characters.ReachedCastle += () => reached++;
        crowd.GenerateAndStart();

        crowd.First.Transform.Position = new Vector3(-2f, 0f, 0f);
        crowd.Host.Step(2);
        // The platform is reached by moving the player object, whereas the button was pressed by a
        // group member.
        Refs.player!.Transform.Position = new Vector3(-5f, 0f, 0f);
        crowd.Host.Step(2);

        Assert.Equal([1], clicked);
        Assert.Equal(1, reached);
    }

    [Fact]
    public void ASpringboardThrowsTheMemberAlongTheRoadAndItRunsOnAfterwards()
    {
        using var crowd = new CrowdFixture();
        CrowdFixture.Box("Springboard", Tags.SpringBoard, new Vector3(-2f, 0.5f, 0f), new Vector3(0.4f, 1f, 1f));
        crowd.GenerateAndStart();
        var animator = crowd.First.charAnimator!;

        crowd.First.Transform.Position = new Vector3(-2f, 0f, 0f);
        crowd.Host.Step(2);
        var record = CharacterLookup.FindData(Datas.Temp.charDatas, crowd.First.id)!;
        Assert.True(record.isJumping);
        Assert.True(animator.GetBool(AnimatorParams.Jump));
        Assert.Contains(EnumSound.Jump, crowd.Sounds);

        // The record fetched above is polled while the jump runs, so the jump has to update that
        // same object for the wait to end.
        crowd.Host.StepUntil(() => !record.isJumping, 180);
        // The landing point is measured from where the member touched the board: -2 minus the jump
        // distance, since the road runs towards negative X.
        Assert.Equal(-2f - Refs.charSettings.jumpDistance, crowd.First.Transform.Position.X, 2);
        Assert.False(animator.GetBool(AnimatorParams.Jump));
        Assert.True(animator.GetBool(AnimatorParams.Run));
    }

    [Fact]
    public void ARushTriggerStartsTheRushAndGoes()
    {
        using var crowd = new CrowdFixture();
        var trigger = CrowdFixture.Box("Rush", Tags.RushTrigger, new Vector3(-2f, 0.5f, 0f), new Vector3(0.4f, 1f, 1f));
        crowd.GenerateAndStart();

        crowd.First.Transform.Position = new Vector3(-2f, 0f, 0f);
        crowd.Host.Step(2);

        Assert.True(Datas.Temp.isRushing);
        // The trigger is deactivated on first contact, so members running behind do not start the
        // rush again.
        Assert.False(trigger.ActiveSelf);
        Assert.True(Refs.windEffect!.ActiveSelf);
    }

    [Fact]
    public void ASpringboardOrJumpContactOfAFormerMemberOnlySounds()
    {
        using var crowd = new CrowdFixture();
        var board = CrowdFixture.Box("Springboard", Tags.SpringBoard, new Vector3(-6f, 0.5f, 0f), new Vector3(0.4f, 1f, 1f)).GetComponent<BoxCollider>()!;
        var jump = CrowdFixture.Box("Jump", Tags.JumpAnimationTrigger, new Vector3(-9f, 0.5f, 0f), new Vector3(0.4f, 1f, 1f)).GetComponent<BoxCollider>()!;
        crowd.GenerateAndStart();
        var former = crowd.Join("Former", new Vector3(0f, 0f, 0.5f));
        // The character leaves the group but its object remains in the scene, so a late contact
        // can still arrive with its id.
        Events.Characters.DisconnectCharacter?.Invoke(former.id);
        var collisions = Objects.FindAll<CharactersCollisionSystem>()[0];

        // Calling the collision system directly gives it a former member's id without relying on
        // physics to produce that contact.
        collisions.CharacterCollided(board, former.id);
        collisions.CharacterCollided(jump, former.id);
        // Thirty frames give a jump time to move the character, so an unchanged position shows
        // that none was started.
        crowd.Host.Step(30);

        Assert.Contains(EnumSound.Jump, crowd.Sounds);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), former.Transform.Position);
        Assert.False(former.charAnimator!.GetBool(AnimatorParams.Jump));
    }
}
