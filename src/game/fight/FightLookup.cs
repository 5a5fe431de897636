using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>Lookups by character id and the facing chores the castle fight and the victory share.</summary>
internal static class FightLookup
{
    /// <summary>The first character with this id, or null.</summary>
    public static CharactersRefs? Find(List<CharactersRefs> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].id == id)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>The first record with this id, or null.</summary>
    public static CharactersData? Find(List<CharactersData> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].id == id)
            {
                return list[i];
            }
        }
        return null;
    }

    /// <summary>Removes the first record with this id; true when one was there.</summary>
    public static bool Remove(List<CharactersData> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].id == id)
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns <paramref name="transform"/> about the vertical towards <paramref name="point"/>.</summary>
    public static void FaceFlat(Transform transform, Vector3 point)
    {
        var here = transform.Position;
        transform.LookAt(new Vector3(point.X, here.Y, point.Z));
    }

    /// <summary>The Euler angles of a new character of the player's, negated: castle defenders and winners face back down the road.</summary>
    public static Quaternion BackDownTheRoad() => TweenExtensions.FromEuler(-Refs.charSettings.charactersDefaultRotationVector);
}
