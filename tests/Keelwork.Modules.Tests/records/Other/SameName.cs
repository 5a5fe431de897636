/*
 * Repeats a short type name to make two records share a key.
 */
namespace Keelwork.Modules.Tests.Records.Other;

public sealed class SameName
{
    public int value;
}
