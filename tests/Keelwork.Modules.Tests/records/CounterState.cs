/*
 * Holds a count starting at 10, distinguishable from a zeroed field.
 */
namespace Keelwork.Modules.Tests.Records;

public sealed class CounterState
{
    public int count = 10;
}
