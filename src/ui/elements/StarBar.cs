using Engine;

namespace Keelwork.Utils.UI;

/// <summary>A current count out of a total as a row of stars, the first ones lit.</summary>
public class StarBar : ElementFor<(int, int)>
{
    [EditorField] public ElementSet? starsSet;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((int, int) value) => starsSet?.SetUp<StarElement, bool>(Stars(value.Item1, value.Item2));

    // A negative total gives no star; a current past the total lights them all.
    private static IEnumerable<bool> Stars(int current, int total)
    {
        for (var i = 0; i < total; i++)
        {
            yield return i < current;
        }
    }
}
