namespace Engine;

/// <summary>The UTF-8 byte-order mark, which some editors put at the start of a file and JSON readers refuse.</summary>
internal static class Utf8Bom
{
    /// <summary>The bytes without a leading byte-order mark.</summary>
    public static ReadOnlyMemory<byte> Strip(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;
}
