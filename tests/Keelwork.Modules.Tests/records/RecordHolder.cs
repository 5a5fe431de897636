namespace Keelwork.Modules.Tests.Records;

public static class RecordHolder
{
    /// <summary>A nested record: its key is its own name only.</summary>
    public sealed class Nested
    {
        public int value;
    }
}
