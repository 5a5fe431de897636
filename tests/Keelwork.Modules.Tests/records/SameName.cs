/*
 * Shares its short type name with the record in Other.
 */
namespace Keelwork.Modules.Tests.Records;

public sealed class SameName
{
    public int value;
}
