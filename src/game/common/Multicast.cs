/*
 * Both methods build a new handler list from a snapshot of the field and publish it only if the
 * field still holds that snapshot, otherwise they start over from the newer list.
 */
namespace GAME.Common;

/// <summary>Adds and removes handlers of a delegate field safely against concurrent changes (compare and swap).</summary>
public static class Multicast
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        T? seen;
        var current = field;
        do
        {
            seen = current;
            // CompareExchange returns what the field held before the call: if that is seen, the
            // swap happened; if not, another thread got in first and its change is kept by
            // combining again.
            current = Interlocked.CompareExchange(ref field, (T?)Delegate.Combine(seen, handler), seen);
        }
        while (!ReferenceEquals(current, seen));
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        T? seen;
        var current = field;
        do
        {
            seen = current;
            current = Interlocked.CompareExchange(ref field, (T?)Delegate.Remove(seen, handler), seen);
        }
        while (!ReferenceEquals(current, seen));
    }
}
