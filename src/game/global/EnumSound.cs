/*
 * Names the sounds that AudioEvents.PlaySound takes with a delay; explicit numbers keep values
 * stable when members are reordered.
 */
namespace GAME.Global;

/// <summary>The game's short sounds.</summary>
public enum EnumSound
{
    None = 0,
    AttackTest = 1,
    Upgrade = 2,
    ButtonOnRoad = 3,
    AfterFight = 4,
    Fight = 5,
    FootSteps = 6,
    HeadBlow = 7,
    Jump = 8,
    Lose = 9,
    CoinsIncrease = 10,
    NeutralPickUp = 11,
    NeutralShout = 12,
    ObjectDestruction = 13,
    UnitDeath = 14,
}
