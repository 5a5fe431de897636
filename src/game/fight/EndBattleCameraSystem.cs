using Engine;
using GAME.Global;

namespace GAME.Level;

/// <summary>The end cameras: placed over the castle when the group arrives, and the view handed on when the door is kicked in.</summary>
public sealed class EndBattleCameraSystem : Behaviour
{
    protected override void OnEnable()
    {
        Events.Characters.ReachedCastle += ReachedCastleCamCorrection;
        Events.Characters.DoorKickAnimationComplete += LookToCastle;
    }

    protected override void OnDisable()
    {
        Events.Characters.ReachedCastle -= ReachedCastleCamCorrection;
        Events.Characters.DoorKickAnimationComplete -= LookToCastle;
    }

    /// <summary>Puts the two end cameras in their places on the platform and lets the road camera yield.</summary>
    public void ReachedCastleCamCorrection()
    {
        var platform = Refs.finishPlatform;
        if (platform != null)
        {
            Place(Refs.cam2, platform.cam2Position);
            Place(Refs.cam3, platform.cam3Position);
        }
        if (Refs.cam != null)
        {
            Refs.cam.Priority = 1;
        }
    }

    /// <summary>The door is down: the view passes to the last end camera.</summary>
    public void LookToCastle()
    {
        if (Refs.cam2 != null)
        {
            Refs.cam2.Priority = 1;
        }
    }

    private static void Place(VirtualCamera? camera, Transform? place)
    {
        if (camera != null && place != null)
        {
            camera.Transform.Position = place.Position;
        }
    }
}
