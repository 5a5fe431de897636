using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>Keeps the player object level with the group's rearmost member (the road runs towards negative x).</summary>
public sealed class CameraChangeTargetSystem : Behaviour
{
    protected override void OnEnable() => Events.Characters.CameraChangeTarget += ChangeTarget;

    protected override void OnDisable() => Events.Characters.CameraChangeTarget -= ChangeTarget;

    /// <summary>The rearmost member other than <paramref name="id"/>; among equals the later one in the group's order.</summary>
    public void ChangeTarget(int id)
    {
        CharactersRefs? back = null;
        var group = Refs.charactersUnderControl;
        for (var i = 0; i < group.Count; i++)
        {
            var member = group[i];
            if (member.id == id)
            {
                continue;
            }
            // Ascending x, stable, then the last: the greatest x, the later one on a tie.
            if (back == null || member.Transform.Position.X >= back.Transform.Position.X)
            {
                back = member;
            }
        }
        if (back != null)
        {
            Datas.Temp.level.backCharToFollow = back;
        }
    }
}
