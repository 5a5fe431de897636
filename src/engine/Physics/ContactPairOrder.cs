/*
 * Orders contact pairs by ascending Key through one shared, stateless instance.
 */
namespace Engine;

internal sealed class ContactPairOrder : IComparer<ContactPair>
{
    public static readonly ContactPairOrder Instance = new();

    public int Compare(ContactPair x, ContactPair y) => x.Key.CompareTo(y.Key);
}
