namespace GAME.Global;

/// <summary>The parameters of the character models' animation controller.</summary>
public static class AnimatorParams
{
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Die = "Die";
    public const string Fight = "Fight";
    public const string Dance = "Dance";
    public const string Kick = "Kick";
    public const string Victory = "Victory";

    /// <summary>Integer: which fight move comes next.</summary>
    public const string FightState = "FightState";

    /// <summary>The material colour property the game tints characters, roads and enemies through.</summary>
    public const string BaseColor = "_BaseColor";
}
