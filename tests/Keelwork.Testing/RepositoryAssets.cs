using System.Runtime.CompilerServices;

namespace Keelwork.Testing;

/// <summary>The repository's root and its assets folder, found upwards from the test's output folder, else from this source file.</summary>
public static class RepositoryAssets
{
    public static string Root { get; } = FindRoot();

    public static string Folder => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Keelwork.slnx")))
            {
                return dir.FullName;
            }
        }
        // Builds with a separate output folder: the source tree this file was compiled from.
        var source = Path.GetFullPath(Path.Combine(SourceDirectory(), "..", ".."));
        return File.Exists(Path.Combine(source, "Keelwork.slnx")) ? source : throw new DirectoryNotFoundException("No Keelwork.slnx above " + AppContext.BaseDirectory);
    }

    private static string SourceDirectory([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
