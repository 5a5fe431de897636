/*
 * Holds bare folder names, without separators or a parent path, as constants that are compiled
 * into their users.
 */
namespace Keelwork.Core;

/// <summary>Asset folders, for the framework's tools.</summary>
public static class Folders
{
    public const string Views = "Views";
    public const string Configs = "Configs";
    public const string Modules = "Modules";
    public const string Scenes = "Scenes";
    public const string BundlesDestinationFolder = "Bundles";
}
