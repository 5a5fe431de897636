/*
 * Holds MIME type strings as compile-time constants, so other assemblies keep the old value until
 * they are rebuilt.
 */
namespace Keelwork.Core;

/// <summary>Content types, for the framework's tools.</summary>
public static class ContentType
{
    public const string Bundle = "application/x-gzip";
    public const string Texture = "image/jpeg";
    public const string Png = "image/png";
    public const string Text = "text/plain";
    public const string Json = "application/json";
}
