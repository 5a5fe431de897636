using GAME.Global;

namespace GAME.Characters;

/// <summary>Finds characters and their records by id: a linear search that takes the first match.</summary>
public static class CharacterLookup
{
    public static CharactersRefs? Find(List<CharactersRefs> characters, int id)
    {
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c != null && c.id == id)
            {
                return c;
            }
        }
        return null;
    }

    public static CharactersData? FindData(List<CharactersData> records, int id)
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].id == id)
            {
                return records[i];
            }
        }
        return null;
    }

    /// <summary>Removes the first record with this id; false when there is none.</summary>
    public static bool RemoveData(List<CharactersData> records, int id)
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].id == id)
            {
                records.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Removes the first character with this id; false when there is none.</summary>
    public static bool Remove(List<CharactersRefs> characters, int id)
    {
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i] != null && characters[i].id == id)
            {
                characters.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Plays a sound of the road or the castle when the player has sounds on.</summary>
    public static void PlaySound(EnumSound sound)
    {
        if (Datas.Exists && Datas.Temp.level.sounds)
        {
            Events.Audio.PlaySound?.Invoke(sound, 0f);
        }
    }
}
