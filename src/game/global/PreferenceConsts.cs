namespace GAME.Global;

/// <summary>The game's keys in the preference store; each constant equals its name.</summary>
public static class PreferenceConsts
{
    public const string LocalData = "LocalData";
    public const string CurrentLevel = "CurrentLevel";
    public const string Coins = "Coins";
    public const string WeaponLevel = "WeaponLevel";
    public const string CoinsLevel = "CoinsLevel";
    public const string ShieldLevel = "ShieldLevel";
    public const string Vibration = "Vibration";
    public const string Sounds = "Sounds";
    public const string CurrentHat = "CurrentHat";

    /// <summary>The worn-hat value (and the hat key) of the bare head.</summary>
    public const string Empty = "Empty";
}
