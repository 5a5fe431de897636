using System.Text;

namespace Engine;

/// <summary>Any file of the asset store read as text (UTF-8, byte order mark dropped) and as raw bytes.</summary>
public sealed class TextAsset : Asset
{
    private string? text;

    public TextAsset(string text)
    {
        this.text = text ?? "";
        Bytes = Encoding.UTF8.GetBytes(this.text);
    }

    public TextAsset(byte[] bytes)
    {
        Bytes = bytes ?? [];
    }

    /// <summary>The file's text, decoded on first read.</summary>
    public string Text => text ??= Decode(Bytes);

    /// <summary>The file's bytes as stored. Shared: do not modify.</summary>
    public byte[] Bytes { get; }

    public override string ToString() => Text;

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
