/*
 * Record whose non-default starting values reveal fields a read left untouched.
 */
namespace Keelwork.Modules.Tests.Records;

public sealed class PlayerRecord
{
    public int level = 1;
    public string name = "new";
}
