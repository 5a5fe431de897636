/*
 * Builds the table InputFeeder reads the keyboard through, by matching the member names of the two
 * enums, with special cases for digits, two differing names and four keypad keys.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Which window-library keys report which engine key. Several may report the same one (both Enter keys report Enter).</summary>
internal static class KeyMap
{
    /// <summary>Pairs of (engine key, library key), built once.</summary>
    public static (Key Key, KeyboardKey Source)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            var name = key.ToString();
            if (name.Length == 2 && name[0] == 'D' && char.IsAsciiDigit(name[1]))
            {
                // The digit character gives an offset, so D7 pairs with Zero + 7 and Kp0 + 7; this
                // relies on both library runs being consecutive.
                pairs.Add((key, KeyboardKey.Zero + (name[1] - '0')));
                pairs.Add((key, KeyboardKey.Kp0 + (name[1] - '0')));
                continue;
            }

            var sourceName = key switch
            {
                Key.Equals => nameof(KeyboardKey.Equal),
                Key.Menu => nameof(KeyboardKey.KeyboardMenu),
                _ => name,
            };
            // A key whose name the library lacks gets no pair here and is skipped without an
            // error.
            if (Enum.TryParse<KeyboardKey>(sourceName, out var source))
            {
                pairs.Add((key, source));
            }
        }

        pairs.Add((Key.Enter, KeyboardKey.KpEnter));
        pairs.Add((Key.Minus, KeyboardKey.KpSubtract));
        pairs.Add((Key.Period, KeyboardKey.KpDecimal));
        pairs.Add((Key.Slash, KeyboardKey.KpDivide));
        return pairs.ToArray();
    }
}
