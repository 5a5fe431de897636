using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Sets the player's group up when the level's road is in place: the first character with its weapon, shield and hat,
/// the ids of every character on the road, the road enemies' colour; then asks for the first character to join.
/// </summary>
public sealed class PlayerInitSystem : Behaviour
{
    public static readonly Vector3 WeaponAngles = new(0f, 180f, -60f);
    public static readonly Vector3 ShieldAngles = new(0f, 170f, 0f);
    public static readonly Vector3 HatAngles = new(0f, -90f, 0f);

    protected override void OnEnable() => Events.Level.LevelGenerated += Init;

    protected override void OnDisable() => Events.Level.LevelGenerated -= Init;

    public void Init()
    {
        var temp = Datas.Temp;
        var level = temp.level;
        var settings = Refs.charSettings;
        temp.isRushing = false;
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.Running);

        var player = Refs.player;
        if (player == null || player.charactersTemplate == null)
        {
            Log.Error("PlayerInitSystem: no player object or character template; the group is not set up.");
            return;
        }
        var at = player.Transform.Position;
        level.startZPosition = at.Z;
        temp.nextCharacterId = 0;
        level.loose = false;
        temp.enemyBoss = false;

        var first = Objects.Instantiate(player.charactersTemplate.SceneObject, at, TweenExtensions.FromEuler(settings.charactersDefaultRotationVector))
            .GetComponent<CharactersRefs>()!;
        temp.charactersRndColor = Refs.charColors.Count > 0 ? Refs.charColors[System.Random.Shared.Next(Refs.charColors.Count)] : Color.White;
        level.backCharToFollow = first;

        if (level.weaponLevel > 1 && Refs.weapons.Count > 0)
        {
            level.weaponId = WeaponIndex(level.weaponLevel, Refs.weapons.Count);
            Mount(Refs.weapons[level.weaponId], first.weaponPosition, first.weaponPosition, WeaponAngles);
        }
        if (level.shieldLevel > 1 && Refs.shields.Count > 0)
        {
            level.shieldId = WeaponIndex(level.shieldLevel, Refs.shields.Count);
            Mount(Refs.shields[level.shieldId], first.shieldPosition, first.shieldPosition, ShieldAngles);
        }
        first.currentHat = null;
        if (level.currentHat != PreferenceConsts.Empty)
        {
            var hat = FindHat(level.currentHat);
            if (hat == null)
            {
                // A stored name no template has any more (a renamed hat): go bare rather than fail the level.
                Log.Warning("PlayerInitSystem: no hat named '" + level.currentHat + "'; the character goes bare.");
            }
            else
            {
                first.currentHat = Mount(hat, first.hatPosition, first.head?.Transform, HatAngles)?.GetComponent<HatRefs>();
            }
        }
        if (first.charAnimator != null)
        {
            first.charAnimator.Controller = Refs.mainCharAnimator;
        }

        foreach (var friend in Objects.FindAllWithTag(Tags.Friend))
        {
            if (friend.GetComponent<CharactersRefs>() is not { } refs)
            {
                continue;
            }
            refs.id = temp.nextCharacterId;
            Refs.allCharRefs.Add(refs);
            temp.nextCharacterId++;
        }
        foreach (var enemy in Objects.FindAllWithTag(Tags.Enemy))
        {
            if (enemy.GetComponent<CharactersRefs>() is { } refs)
            {
                Refs.enemies.Add(refs);
            }
        }
        foreach (var enemy in Refs.enemies)
        {
            enemy.id = temp.nextCharacterId;
            temp.nextCharacterId++;
            Refs.allCharRefs.Add(enemy);
            CharacterFactory.SetColor(enemy, Refs.enemiesColor);
        }

        level.firstCharId = first.id;
        Events.Characters.ConnectCharacter?.Invoke(level.firstCharId);
        Events.Characters.PlayerInitialized?.Invoke();
    }

    /// <summary>Which template an upgrade level shows: none below 2, then one more every third level, round the list.</summary>
    public static int WeaponIndex(int upgradeLevel, int templates) => upgradeLevel / 3 % templates;

    /// <summary>The first hat template with this object name, or null.</summary>
    public static HatRefs? FindHat(string name)
    {
        foreach (var hat in Refs.hats)
        {
            if (hat != null && hat.SceneObject.Name == name)
            {
                return hat;
            }
        }
        return null;
    }

    // A copy placed at the mount's world position with the given world angles, then kept there under the parent.
    private static SceneObject? Mount(Component template, Transform? at, Transform? parent, Vector3 angles)
    {
        if (at == null)
        {
            return null;
        }
        return Objects.Instantiate(template.SceneObject, at.Position, TweenExtensions.FromEuler(angles), parent?.SceneObject);
    }
}
