/*
 * Checks what the level's set-up does to the characters on the road when LevelGenerated is raised:
 * numbering, colours, the first character's joining, and its weapon, shield and hat. The equipment
 * comes from the level data, so each test writes the level or hat key after building the fixture
 * and before calling Generate. The outcome is then read from the child objects under the
 * character's mounts and from the shared Refs and Datas.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Characters;

public sealed class PlayerInitTests
{
    /// <summary>
    /// Level 1 means bare hands. The other rows fit the level divided by three without remainder,
    /// wrapped round the three weapons: 5 / 3 = 1 is the Axe, 9 / 3 = 3 wraps to 0, the Sword, and
    /// 12 / 3 = 4 wraps to 1, the Axe again.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Sword")]
    [InlineData(3, "Axe")]
    [InlineData(5, "Axe")]
    [InlineData(6, "Hammer")]
    [InlineData(9, "Sword")]
    [InlineData(12, "Axe")]
    public void TheWeaponLevelPicksTheWeaponRoundTheList(int weaponLevel, string? expected)
    {
        using var crowd = new CrowdFixture();
        crowd.Level.weaponLevel = weaponLevel;

        crowd.Generate();

        var mount = crowd.First.weaponPosition!.SceneObject;
        if (expected == null)
        {
            Assert.Equal(0, mount.ChildCount);
            return;
        }
        var weapon = Assert.Single(mount.Children);
        // Instances carry a clone suffix after the template's name, so it is stripped before
        // comparing.
        Assert.Equal(expected, Objects.StripCloneSuffix(weapon.Name));
        Assert.NotNull(weapon.GetComponent<WeaponRefs>());
        // The level data keeps the index in the weapon list, not the level: 0 for the Sword, 1 for
        // the Axe, 2 for the Hammer.
        Assert.Equal(Array.IndexOf(["Sword", "Axe", "Hammer"], expected), crowd.Level.weaponId);
        // Placed at the mount with the world angles (0, 180, -60), the mount's own turn aside.
        Assert.Equal(0f, Vector3.Distance(mount.Transform.Position, weapon.Transform.Position), 4);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Wooden Shield")]
    [InlineData(4, "Iron Shield")]
    public void TheShieldLevelPicksTheShield(int shieldLevel, string? expected)
    {
        using var crowd = new CrowdFixture();
        crowd.Level.shieldLevel = shieldLevel;

        crowd.Generate();

        var mount = crowd.First.shieldPosition!.SceneObject;
        // An empty mount is turned into null, so the level 1 row checks that no shield is made at
        // all.
        Assert.Equal(expected, mount.ChildCount == 0 ? null : Objects.StripCloneSuffix(mount.GetChild(0).Name));
    }

    [Theory]
    [InlineData("Empty", null)]
    [InlineData("Crown", "Crown")]
    [InlineData("Party", "Party")]
    [InlineData("Sombrero", null)] // no such template: bare, not a failed level
    public void TheWornHatSitsOnTheHeadAndEmptyMeansNone(string currentHat, string? expected)
    {
        using var crowd = new CrowdFixture();
        crowd.Level.currentHat = currentHat;

        crowd.Generate();

        var first = crowd.First;
        if (expected == null)
        {
            Assert.Null(first.currentHat);
            // Looks for hat components among the head's children as well, so a hat that was made
            // but not stored in currentHat would also fail.
            Assert.Equal(0, first.head!.Children.Count(c => c.GetComponent<HatRefs>() != null));
            return;
        }
        Assert.NotNull(first.currentHat);
        Assert.Equal(expected, Objects.StripCloneSuffix(first.currentHat!.SceneObject.Name));
        // The hat hangs on the head and so follows it, while its place comes from the separate
        // hatPosition.
        Assert.Same(first.head, first.currentHat.SceneObject.Parent);
        Assert.Equal(0f, Vector3.Distance(first.hatPosition!.Position, first.currentHat.Transform.Position), 4);
    }

    [Fact]
    public void TheHatTemplatesAreNamedAsTheShopsKeys()
    {
        using var crowd = new CrowdFixture();

        Assert.Equal(["Cap", "Crown", "Viking", "Cowboy", "Top", "Party"], Refs.hats.Select(h => h.SceneObject.Name));
        // A hat is found by comparing the stored key with the template's name, so a renamed
        // template would leave its wearer bareheaded.
        Assert.Equal(CharacterContent.HatNames, Refs.hats.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void FriendsThenEnemiesAreNumberedAndTheFirstCharacterJoinsAlone()
    {
        using var crowd = new CrowdFixture();
        // Both are placed before Generate, because the numbering covers the characters that are on
        // the road at that moment.
        var neutral = CrowdFixture.Neutral("Neutral", new Vector3(-5f, 0f, 0f));
        var enemy = CrowdFixture.RoadEnemy("Enemy", new Vector3(-8f, 0f, 0f));
        var cameraTargets = new List<int>();
        var connected = new List<int>();
        var initialized = 0;
        Events.Characters.CameraChangeTarget += cameraTargets.Add;
        Events.Characters.CharacterConnected += connected.Add;
        Events.Characters.PlayerInitialized += () => initialized++;
        // Left set on purpose, as if by an earlier run, to show that the set-up clears it.
        Datas.Temp.isRushing = true;

        crowd.Generate();

        Assert.False(Datas.Temp.isRushing);
        Assert.Equal([EnumLevelState.Running], crowd.States);
        Assert.Equal(3, Datas.Temp.nextCharacterId);
        // The two friends take 0 and 1 in either order, hence the sorting. Enemies come after all
        // friends, so the enemy gets 2 and the next free id is 3.
        Assert.Equal(new[] { 0, 1 }, new[] { neutral.id, crowd.First.id }.Order());
        Assert.Equal(2, enemy.id);
        Assert.Equal([enemy], Refs.enemies);
        Assert.Equal(3, Refs.allCharRefs.Count);
        Assert.Equal(Refs.enemiesColor, CharacterFactory.GetColor(enemy));
        // The neutral is numbered but stays outside the group until something joins it.
        Assert.Equal([crowd.First], Refs.charactersUnderControl);
        Assert.Equal(Datas.Temp.charactersRndColor, CharacterFactory.GetColor(crowd.First));
        Assert.Contains(Datas.Temp.charactersRndColor, Refs.charColors);
        Assert.Equal([crowd.Level.firstCharId], connected);
        // The first joining sends no camera request, yet backCharToFollow must already point at
        // the first character.
        Assert.Empty(cameraTargets);
        Assert.Equal(1, initialized);
        Assert.Same(crowd.First, crowd.Level.backCharToFollow);
        Assert.Same(Refs.mainCharAnimator, crowd.First.charAnimator!.Controller);
    }
}
