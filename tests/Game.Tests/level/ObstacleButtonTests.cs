/*
 * Exercises the road button that sets off a block's trap. PlacedTrap builds one block with a
 * button, a hanging crusher and a victim, and registers it in Refs.currentRoadBlocks, whose index
 * is the argument of ObstacleButtonClicked. Tests raise that event themselves, or let members
 * touching the button raise it, and then read the colliders and animations or the PlaySound and
 * CharacterDestroy events. Effects of the press are checked at once, while a kill needs host steps
 * for the crusher to fall and touch. The rig has to exist before the trap is built.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class ObstacleButtonTests
{
    private sealed class Trap
    {
        public required RoadBlockRefs Block;
        public required BoxCollider Button;
        public required Animation Press;
        public required Animation Drop;
        public required CharactersRefs Victim;
        public required ObstacleRefs Crusher;
    }

    /// <summary>One placed block with a button, a crusher that drops on its one victim, and the systems that run it.</summary>
    private static Trap PlacedTrap(bool sounds)
    {
        LevelSceneKit.AddDatas();
        Datas.Temp.level.sounds = sounds;
        var systems = new SceneObject("Level Systems");
        systems.AddComponent<ObstacleButtonSystem>();

        var root = new SceneObject("Block");
        var block = root.AddComponent<RoadBlockRefs>();
        // The tag is what a member's contact handler looks for before it reports a click.
        var buttonObject = new SceneObject("Button") { Tag = Tags.ButtonObstacle };
        buttonObject.SetParent(root);
        var collider = buttonObject.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var button = buttonObject.AddComponent<ObstacleButtonRefs>();
        button.buttonCollider = collider;
        var pressClip = new AnimationClip("Press");
        pressClip.SetCurve("", TransformProperty.PositionY, AnimationCurve.Linear(0f, 0f, 0.1f, -0.05f));
        var press = buttonObject.AddComponent<Animation>();
        press.clip = pressClip;
        // Neither clip starts by itself, so a playing animation can only be the result of the
        // press.
        press.playAutomatically = false;
        button.buttonClickAnimation = press;
        block.currentButton = button;

        var victim = CharacterFactory.Create("Victim", Tags.Enemy, Color.White);
        victim.SceneObject.SetParent(root);
        victim.Transform.Position = new Vector3(-4f, 0f, 0f);
        victim.id = 12;
        // The block lists whom its trap may kill; the walker in a later test stands at the same
        // spot but is not listed.
        block.charsToDestroy.Add(victim);

        // Hangs high over the victim; dropping brings it onto the victim's trigger.
        var crusher = LevelSceneKit.Obstacle(new Vector3(-4f, 3f, 0f), new Vector3(0.8f, 0.5f, 0.8f));
        crusher.SceneObject.SetParent(root);
        var dropClip = new AnimationClip("Drop");
        // The crusher is 0.5 high and its centre falls from 3 to 0.3 in 0.2 s. Its underside goes
        // from 2.75 to 0.05, from well clear of the victim down onto it. The block's root is not
        // moved, so these are also heights in the world.
        dropClip.SetCurve("", TransformProperty.PositionY, AnimationCurve.Linear(0f, 3f, 0.2f, 0.3f));
        var drop = crusher.SceneObject.AddComponent<Animation>();
        drop.clip = dropClip;
        drop.playAutomatically = false;
        block.buttonClickedAnimations.Add(drop);

        // The only block placed, so its index is 0 and any other index is outside the list.
        Refs.currentRoadBlocks.Add(block);
        return new Trap { Block = block, Button = collider, Press = press, Drop = drop, Victim = victim, Crusher = crusher };
    }

    [Fact]
    public void TheFirstPressDisarmsTheButtonAndPlaysTheButtonAndTheTraps()
    {
        using var rig = new GameRig();
        var trap = PlacedTrap(sounds: true);
        var sounds = new List<(EnumSound, float)>();
        Events.Audio.PlaySound += (s, d) => sounds.Add((s, d));

        Events.Level.ObstacleButtonClicked!(0);

        // Read without stepping a frame: the press has to take effect inside the event call, or a
        // second contact in the same step could fire it again.
        Assert.False(trap.Button.Enabled);
        Assert.True(trap.Press.IsPlaying);
        Assert.True(trap.Drop.IsPlaying);
        Assert.Equal([(EnumSound.ButtonOnRoad, 0f)], sounds);
    }

    /// <summary>
    /// -1 is what IndexOf returns for a block that is not in the list, and 1 is the first index
    /// past a list of one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void AnIndexOutsideThePlacedBlocksOnlyPlaysTheSound(int index)
    {
        using var rig = new GameRig();
        var trap = PlacedTrap(sounds: true);
        var sounds = 0;
        Events.Audio.PlaySound += (_, _) => sounds++;

        Events.Level.ObstacleButtonClicked!(index);

        // The sound does not depend on finding a block, but disarming the button and playing the
        // trap do.
        Assert.Equal(1, sounds);
        Assert.True(trap.Button.Enabled);
        Assert.False(trap.Drop.IsPlaying);
    }

    [Fact]
    public void WithSoundsOffTheButtonIsSilent()
    {
        using var rig = new GameRig();
        PlacedTrap(sounds: false);
        var sounds = 0;
        Events.Audio.PlaySound += (_, _) => sounds++;

        Events.Level.ObstacleButtonClicked!(0);

        Assert.Equal(0, sounds);
    }

    [Fact]
    public void TheDroppedTrapKillsItsVictimWithTheSplashOnce()
    {
        using var rig = new GameRig();
        var trap = PlacedTrap(sounds: false);
        var destroyed = new List<(int, bool, bool)>();
        Events.Characters.CharacterDestroy += (id, blob, enemy) => destroyed.Add((id, blob, enemy));
        // The trap hangs armed for a few frames first, to show that nothing dies without a press.
        rig.Host.Step(5);
        Assert.Empty(destroyed);

        Events.Level.ObstacleButtonClicked!(0);
        rig.Host.Step(30);

        // The fall takes about 12 of the 30 frames and the crusher then stays where the victim
        // stands, yet the victim is reported once. The last flag is false although the victim has
        // the enemy tag.
        Assert.Equal([(12, true, false)], destroyed);
    }

    [Fact]
    public void AVictimThatHasJoinedTheGroupIsLeftToTheCrowdsOwnContacts()
    {
        using var rig = new GameRig();
        var trap = PlacedTrap(sounds: false);
        var destroyed = 0;
        Events.Characters.CharacterDestroy += (_, _, _) => destroyed++;
        // Membership of this list is what exempts the victim; it is still in the block's
        // charsToDestroy.
        Refs.charactersUnderControl.Add(trap.Victim);

        Events.Level.ObstacleButtonClicked!(0);
        rig.Host.Step(30);

        Assert.Equal(0, destroyed);
        Assert.True(trap.Victim.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnObstacleTouchingAVictimBeforeThePressOrAnythingElseAfterItKillsNobody()
    {
        using var rig = new GameRig();
        var trap = PlacedTrap(sounds: false);
        var destroyed = 0;
        Events.Characters.CharacterDestroy += (_, _, _) => destroyed++;
        // Before the press an obstacle over the victim is harmless to it.
        trap.Crusher.Transform.Position = new Vector3(-4f, 0.3f, 0f);
        // The crusher rests on the victim for five frames with the button unpressed, then is
        // lifted away so that this contact is over before the press.
        rig.Host.Step(5);
        trap.Crusher.Transform.Position = new Vector3(-4f, 3f, 0f);
        // With no drop animation left the crusher stays up after the press, so the walker is the
        // only thing that can touch the victim.
        trap.Block.buttonClickedAnimations.Clear();
        rig.Host.Step(5);

        Events.Level.ObstacleButtonClicked!(0);
        var walker = CharacterFactory.Create("Walker", Tags.Friend, Color.White);
        walker.Transform.Position = new Vector3(-4.1f, 0f, 0f);
        rig.Host.Step(10);

        Assert.Equal(0, destroyed);
    }

    [Fact]
    public void SeveralMembersOnTheButtonInOneStepFireItOnce()
    {
        using var rig = new GameRig();
        var trap = PlacedTrap(sounds: true);
        // Moved far from the crusher and victim, so only the members below meet the button. It
        // stays a child of the block, so the lookup by root still finds index 0.
        trap.Button.Transform.Position = new Vector3(0f, 3f, 20f);
        var clicks = 0;
        // Counts raises of the event, not reactions to it. One click from three members therefore
        // means that disabling the collider during the first raise kept the other two contacts
        // from being reported.
        Events.Level.ObstacleButtonClicked += _ => clicks++;
        // Stand-ins for the crowd's contact dispatch: a member touching the button reports its block.
        for (var i = 0; i < 3; i++)
        {
            var member = CharacterFactory.Create("Member " + i, Tags.Friend, Color.White);
            // Spaced 0.1 apart, at x 0, 0.1 and 0.2, so that all three overlap the button in the
            // same step.
            member.Transform.Position = new Vector3(0.1f * i, 2.5f, 20f);
            member.trigger!.TriggerEnteredEvent += other =>
            {
                if (other.SceneObject.CompareTag(Tags.ButtonObstacle))
                {
                    Events.Level.ObstacleButtonClicked!(Refs.currentRoadBlocks.IndexOf(other.SceneObject.Root.GetComponent<RoadBlockRefs>()!));
                }
            };
        }

        rig.Host.Step(5);

        Assert.Equal(1, clicks);
        Assert.False(trap.Button.Enabled);
    }
}
