using Engine;
using GAME.Characters;
using GAME.Global;

namespace GAME.Level;

/// <summary>
/// A road button fires its block's traps once: the button and the traps animate, and from then on the block's listed
/// victims die when an obstacle touches them.
/// </summary>
public sealed class ObstacleButtonSystem : Behaviour
{
    private Action<Collider, int>? victimCollided;

    protected override void OnEnable() => Events.Level.ObstacleButtonClicked += ObstacleButtonClicked;

    protected override void OnDisable() => Events.Level.ObstacleButtonClicked -= ObstacleButtonClicked;

    public void ObstacleButtonClicked(int id)
    {
        if (Datas.Exists && Datas.Temp.level.sounds)
        {
            Events.Audio.PlaySound?.Invoke(EnumSound.ButtonOnRoad, 0f);
        }
        if (id < 0 || id >= Refs.currentRoadBlocks.Count)
        {
            return;
        }
        var block = Refs.currentRoadBlocks[id];
        if (block == null)
        {
            return;
        }
        if (block.currentButton is { } button)
        {
            // Off for the rest of the level: the button fires once.
            if (button.buttonCollider != null)
            {
                button.buttonCollider.Enabled = false;
            }
            button.buttonClickAnimation?.Play();
        }
        foreach (var animation in block.buttonClickedAnimations)
        {
            animation?.Play();
        }
        foreach (var victim in block.charsToDestroy)
        {
            if (victim?.trigger == null)
            {
                continue;
            }
            victim.trigger.TriggerEnteredEvent += victim.TrapContactHandler(victimCollided ??= CharacterCollided);
        }
    }

    public void CharacterCollided(Collider otherColl, int id)
    {
        // A victim that has joined the group since is the crowd's now: its own contacts decide what an obstacle does to it.
        if (CharacterLookup.Find(Refs.charactersUnderControl, id) != null)
        {
            return;
        }
        if (otherColl != null && otherColl.SceneObject.CompareTag(Tags.Obstacle))
        {
            Events.Characters.CharacterDestroy?.Invoke(id, true, false);
        }
    }
}
