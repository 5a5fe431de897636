/*
 * Drives joining, leaving and dying in the crowd through the static events, then reads the outcome
 * from the shared lists in Refs and Datas.Temp and from the scene. A test that needs a scene
 * builds its own CrowdFixture, which wires the systems and records the requested states and
 * sounds. Generate sets the group up, and GenerateAndStart also raises StartLevel, so settings and
 * characters that the set-up must see go in first. A character has to be in Refs.allCharRefs under
 * its id before an event can name it; the fixture's Join does this and connects it as well.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Characters;

public sealed class JoiningAndDeathTests
{
    /// <summary>
    /// Each level above the first adds 0.025 of the base: shield level 5 gives 100 + 100 * 0.025 *
    /// 4 = 110, and weapon level 41 gives 20 + 20 * 0.025 * 40 = 40. Level 1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100f, 20f)]
    [InlineData(3, 1, 105f, 20f)]
    [InlineData(5, 3, 110f, 21f)]
    [InlineData(1, 41, 100f, 40f)]
    public void TheRecordAddsTwoAndAHalfPercentOfTheBasePerUpgradeLevel(int shieldLevel, int weaponLevel, float health, float damage)
    {
        // The callback runs after the content is built and while its object is still inactive, so
        // these bases are in place before activation.
        using var crowd = new CrowdFixture(init =>
        {
            init.charSettings.friendlyBaseHealth = 100f;
            init.charSettings.friendlyBaseDamage = 20f;
            init.charSettings.friendlyBaseAttackDelay = 0.6f;
        });
        // The fixture's constructor puts both levels at 1, so they are replaced after it and
        // before Generate, which makes the record.
        crowd.Level.shieldLevel = shieldLevel;
        crowd.Level.weaponLevel = weaponLevel;

        crowd.Generate();

        var record = Assert.Single(Datas.Temp.charDatas);
        // Both lists hold the same record object, so a change made through one shows in the other.
        Assert.Same(record, Assert.Single(Datas.Temp.allCharDatas));
        Assert.Equal(crowd.First.id, record.id);
        Assert.Equal(health, record.health, 4);
        Assert.Equal(damage, record.damage, 4);
        Assert.Equal(0.6f, record.attackDelay);
        Assert.False(record.isCharging || record.isFighting || record.isJumping || record.isEnemyArmy || record.played);
        Assert.Equal(0, record.targetId);
    }

    [Fact]
    public void BaseLevelsGiveExactlyTheBaseValuesInSinglePrecision()
    {
        // Compared without a tolerance, so the expected value for level 5 repeats the float
        // operations in order: base times 0.025, then times the 4 levels above the first. No scene
        // is needed because Scaled is static.
        Assert.Equal(100f, CharactersConnectSystem.Scaled(100f, 1));
        Assert.Equal(100f + 100f * 0.025f * 4, CharactersConnectSystem.Scaled(100f, 5));
    }

    [Fact]
    public void AnIdNotOnTheRoadJoinsNothingAndAMemberDoesNotJoinTwice()
    {
        using var crowd = new CrowdFixture();
        var connected = new List<int>();
        Events.Characters.CharacterConnected += connected.Add;
        crowd.Generate();
        // Drops whatever the set-up itself announced, so that the empty list below speaks only for
        // the two requests that follow.
        connected.Clear();

        Events.Characters.ConnectCharacter?.Invoke(99);
        Events.Characters.ConnectCharacter?.Invoke(crowd.First.id);

        Assert.Empty(connected);
        Assert.Single(Refs.charactersUnderControl);
        Assert.Single(Datas.Temp.charDatas);
    }

    [Fact]
    public void LeavingTakesTheMemberOutUntilTheLastOneWhichLosesTheLevel()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        var second = crowd.Join("Second", new Vector3(0.5f, 0f, 0.4f));
        var left = new List<int>();
        Events.Characters.CharacterDisconnected += left.Add;

        // Leaving is not dying: the member goes from charactersUnderControl and its record from
        // charDatas, but it stays among the friendly characters and in allCharRefs.
        Events.Characters.DisconnectCharacter?.Invoke(second.id);
        Assert.Equal([second.id], left);
        Assert.Equal([crowd.First], Refs.charactersUnderControl);
        Assert.Single(Datas.Temp.charDatas);
        Assert.Contains(second, Refs.friendlyCharacters);
        Assert.Contains(second, Refs.allCharRefs);
        Assert.False(crowd.Level.loose);

        // The last member is handled differently: no CharacterDisconnected is raised, it stays in
        // the controlled list, and the level is marked lost with the state Failed.
        Events.Characters.DisconnectCharacter?.Invoke(crowd.First.id);
        Assert.Equal([second.id], left);
        Assert.Equal([crowd.First], Refs.charactersUnderControl);
        Assert.True(crowd.Level.loose);
        Assert.Equal(EnumLevelState.Failed, crowd.Level.levelState);
    }

    [Fact]
    public void ADestroyedCharacterGoesOnceAndASecondDestroyOnlySounds()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        var second = crowd.Join("Second", new Vector3(0.5f, 0f, 0.4f));

        // The second argument asks for a splash. Only the repeated request sets it, and by then
        // the id is out of allCharRefs, so the death sound plays again but no blot appears.
        Events.Characters.CharacterDestroy?.Invoke(second.id, false, false);
        Events.Characters.CharacterDestroy?.Invoke(second.id, true, false);

        Assert.False(second.SceneObject.ActiveSelf);
        Assert.DoesNotContain(second, Refs.allCharRefs);
        Assert.Null(CharacterLookup.FindData(Datas.Temp.allCharDatas, second.id));
        Assert.NotNull(CharacterLookup.FindData(Datas.Temp.charDatas, second.id)); // the caller's list to clear
        Assert.Equal(2, crowd.Sounds.Count(s => s == EnumSound.UnitDeath));
        Assert.Empty(Objects.FindAll<BlotRefs>());
    }

    [Theory]
    [InlineData("Castle Boss (Clone)", true)]
    [InlineData("Enemy (Clone)", false)]
    public void TheSplashUsesTheBossRangesForABossAndLiesFlat(string name, bool boss)
    {
        using var crowd = new CrowdFixture();
        var settings = Refs.charSettings;
        crowd.GenerateAndStart();
        // Eight victims give eight samples of the scale range. Their ids start at 100 to keep
        // clear of the group's, and they are listed without joining, because joining would replace
        // their red with the group's colour. All are tagged as friends, so only the name tells the
        // boss case from the normal one.
        for (var i = 0; i < 8; i++)
        {
            var victim = CrowdFixture.Neutral(name, new Vector3(-i, 0f, 1f));
            victim.id = 100 + i;
            CharacterFactory.SetColor(victim, Color.Red);
            Refs.allCharRefs.Add(victim);
            Events.Characters.CharacterDestroy?.Invoke(victim.id, true, false);
        }

        var blots = Objects.FindAll<BlotRefs>();
        Assert.Equal(8, blots.Count);
        foreach (var blot in blots)
        {
            var scale = blot.Transform.LocalScale;
            var (min, max) = boss ? (settings.blotScaleMinForBoss, settings.blotScaleMaxForBoss) : (settings.blotScaleMinNormal, settings.blotScaleMaxNormal);
            Assert.InRange(scale.X, min, max);
            Assert.Equal(scale.X, scale.Y);
            Assert.Equal(1f, scale.Z);
            Assert.Equal(Color.Red, blot.blotRenderer!.Color);
            // Flat on the road: the picture's normal points up or down.
            Assert.Equal(1f, MathF.Abs(Vector3.Transform(Vector3.UnitZ, blot.Transform.Rotation).Y), 4);
        }
        var blobs = Objects.FindAll<BlobRefs>();
        Assert.Equal(8 * settings.blobsNum, blobs.Count);
        foreach (var blob in blobs)
        {
            // A blob has already lost 0.1 of its scale when it is looked at, so 0.1 is added back
            // before the range check, and 1e-4 absorbs the rounding.
            var (min, max) = boss ? (settings.blobScaleMinForBoss, settings.blobScaleMaxForBoss) : (settings.blobScaleMinNormal, settings.blobScaleMaxNormal);
            // The shrinking's first step ran at once.
            Assert.InRange(blob.Transform.LocalScale.X + 0.1f, min - 1e-4f, max + 1e-4f);
            Assert.Equal(Color.Red, blob.blobRenderer!.SharedMaterial!.color);
        }
    }

    [Fact]
    public void WithNoBlobsOnlyTheBlotIsMadeAndBlobsShrinkAwayInASecond()
    {
        using var crowd = new CrowdFixture(init => init.charSettings.blobsNum = 0);
        crowd.GenerateAndStart();
        var second = crowd.Join("Second", new Vector3(0.5f, 0f, 0.4f));

        Events.Characters.CharacterDestroy?.Invoke(second.id, true, false);
        Assert.Single(Objects.FindAll<BlotRefs>());
        Assert.Empty(Objects.FindAll<BlobRefs>());

        // Changed in the middle of the level: the count is taken anew at each splash, not fixed at
        // the start.
        Refs.charSettings.blobsNum = 3;
        var third = crowd.Join("Third", new Vector3(0.5f, 0f, -0.4f));
        Events.Characters.CharacterDestroy?.Invoke(third.id, true, false);
        var blobs = Objects.FindAll<BlobRefs>();
        Assert.Equal(3, blobs.Count);
        var start = blobs[0].Transform.LocalScale.X;
        // 33 frames of 0.0167 s are about 0.55 s, in which the scale must drop by 0.5 or stop at
        // zero. The 60 frames after that bring the total to about 1.55 s, past the whole
        // shrinking.
        crowd.Host.Step(33, 0.0167f);
        Assert.Equal(MathF.Max(0f, start - 0.5f), blobs[0].Transform.LocalScale.X, 1);
        Assert.True(blobs[0].SceneObject.ActiveInHierarchy);
        crowd.Host.Step(60, 0.0167f);
        // Gone from the road, back in the pool for the next splash.
        Assert.All(blobs, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        Assert.Empty(Objects.FindAll<BlobRefs>());
    }

    [Fact]
    public void ALaterSplashReusesThePiecesOfAnEarlierOneStartingAtRest()
    {
        using var crowd = new CrowdFixture(init => init.charSettings.blobsNum = 4);
        crowd.GenerateAndStart();
        var second = crowd.Join("Second", new Vector3(0.5f, 0f, 0.4f));
        Events.Characters.CharacterDestroy?.Invoke(second.id, true, false);
        var earlier = Objects.FindAll<BlobRefs>();
        // The first splash must be fully back in the pool before the next one, or the later splash
        // could not consist of the same pieces.
        crowd.Host.Step(90);
        Assert.Empty(Objects.FindAll<BlobRefs>());

        // Stands 3.5 away from the second along X, so a piece left at the earlier splash would
        // fail the distance check of 1 below.
        var third = crowd.Join("Third", new Vector3(-3f, 0f, -0.4f));
        // Coloured after joining, since joining gives the group's colour and would overwrite the
        // red.
        CharacterFactory.SetColor(third, Color.Red);
        Events.Characters.CharacterDestroy?.Invoke(third.id, true, false);

        var later = Objects.FindAll<BlobRefs>();
        // Compared as sets of the same objects, because the order in which the pool hands pieces
        // out does not matter.
        Assert.Equal(earlier.ToHashSet(), later.ToHashSet());
        var settings = Refs.charSettings;
        foreach (var blob in later)
        {
            // The explosion's push shows at the next physics step; nothing of the earlier flight is left.
            Assert.Equal(Vector3.Zero, blob.blobBody!.Velocity);
            Assert.InRange(blob.Transform.LocalScale.X + 0.1f, settings.blobScaleMinNormal - 1e-4f, settings.blobScaleMaxNormal + 1e-4f);
            Assert.InRange(Vector3.Distance(blob.Transform.Position, third.Transform.Position), 0f, 1f);
            Assert.Equal(Color.Red, blob.blobRenderer!.SharedMaterial!.color);
            Assert.Contains(blob.blobRenderer.Mesh, Refs.blobs.Select(t => t.blobRenderer!.Mesh));
        }
    }

    [Fact]
    public void TheLevelStartReservesABlotForEachCharacterAndTheLevelsEndTakesThemBack()
    {
        using var crowd = new CrowdFixture();
        var neutrals = new List<CharactersRefs>();
        for (var i = 0; i < 5; i++)
        {
            // Listed before the level is generated, so that the reserve counts them. Their ids are
            // read only after the set-up.
            neutrals.Add(CrowdFixture.Neutral("Neutral " + i, new Vector3(-2f - i, 0f, 0f)));
            Refs.allCharRefs.Add(neutrals[i]);
        }
        crowd.GenerateAndStart();
        var holder = Objects.Find("Splash Blots")!;
        var reserved = holder.Children.Count;
        Assert.True(reserved >= Refs.allCharRefs.Count, $"{reserved} blots for {Refs.allCharRefs.Count} characters");

        Events.Characters.CharacterDestroy?.Invoke(neutrals[2].id, true, false);
        Events.Characters.CharacterDestroy?.Invoke(neutrals[3].id, true, false);
        Assert.Equal(2, Objects.FindAll<BlotRefs>().Count);
        // An unchanged child count shows that both blots came out of the reserve and stayed under
        // the holder, with none newly made.
        Assert.Equal(reserved, holder.Children.Count);

        // Stands for the level's end. The fixture puts all the crowd systems on one object, so
        // this switches off the whole crowd, not the destroy system alone.
        crowd.Destroyer.SceneObject.SetActive(false);
        Assert.Empty(Objects.FindAll<BlotRefs>());
        Assert.Equal(reserved, holder.Children.Count);
    }

    [Fact]
    public void AJoiningCopyTakesTheGroupColourAloneAndItsOriginalKeepsItsOwn()
    {
        using var crowd = new CrowdFixture();
        crowd.GenerateAndStart();
        var original = CrowdFixture.Neutral("Neutral", new Vector3(-5f, 0f, 1f));
        var copy = Objects.Instantiate(original.SceneObject, new Vector3(-6f, 0f, 1f), Quaternion.Identity).GetComponent<CharactersRefs>()!;
        copy.id = 50;
        Refs.allCharRefs.Add(copy);
        // The precondition of the test: copy and original share one material, so colouring it in
        // place would recolour the original too. Joining must therefore give the copy a material
        // of its own, which keeps the shared one's name.
        Assert.Same(original.charRenderer!.SharedMaterial, copy.charRenderer!.SharedMaterial);

        Events.Characters.ConnectCharacter?.Invoke(copy.id);

        Assert.Equal(Datas.Temp.charactersRndColor, CharacterFactory.GetColor(copy));
        Assert.Equal(Color.Gray, CharacterFactory.GetColor(original));
        Assert.True(copy.charRenderer.HasOwnMaterial);
        Assert.Equal(original.charRenderer.SharedMaterial!.Name, copy.charRenderer.SharedMaterial!.Name);
    }

    [Fact]
    public void EmptySplashListsMakeNoSplash()
    {
        using var crowd = new CrowdFixture(init =>
        {
            // With no templates to pick from, a requested splash makes no pieces, and the
            // character must still be removed.
            init.blots = new();
            init.blobs = new();
        });
        crowd.GenerateAndStart();
        var second = crowd.Join("Second", new Vector3(0.5f, 0f, 0.4f));

        Events.Characters.CharacterDestroy?.Invoke(second.id, true, false);

        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Empty(Objects.FindAll<BlotRefs>());
        Assert.Empty(Objects.FindAll<BlobRefs>());
    }
}
