using System.Collections;
using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// The rush: for a set time after a member touches a rush trigger, obstacles break instead of killing, and a wind
/// effect runs ahead of the road camera. Every trigger starts its own timer; the first to end switches the rush off.
/// </summary>
public sealed class RushSystem : Behaviour
{
    protected override void OnEnable() => Events.Characters.RushTriggered += RushTriggered;

    protected override void OnDisable() => Events.Characters.RushTriggered -= RushTriggered;

    public void RushTriggered(int id)
    {
        Datas.Temp.isRushing = true;
        // Nothing reads this speed: the group keeps its pace through a rush.
        Refs.charSettings.playerSpeed = Refs.charSettings.characterRushSpeed;
        Refs.windEffect?.SetActive(true);
        StartRoutine(RushTimer());
    }

    protected override void Update()
    {
        if (!Datas.Exists || !Datas.Temp.isRushing || Refs.windEffect is not { } wind || Refs.cam is not { } cam)
        {
            return;
        }
        var at = wind.Transform.Position;
        wind.Transform.Position = new Vector3(cam.Transform.Position.X - Refs.charSettings.windEffectDistance, at.Y, at.Z);
    }

    public IEnumerator RushTimer()
    {
        yield return new WaitForSeconds(Refs.charSettings.rushDuration);
        Datas.Temp.isRushing = false;
        Refs.charSettings.playerSpeed = Refs.charSettings.characterBaseSpeed;
        Refs.windEffect?.SetActive(false);
    }
}
