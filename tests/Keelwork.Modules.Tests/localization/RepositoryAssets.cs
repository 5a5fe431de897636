namespace Keelwork.Modules.Tests.localization;

/// <summary>The assets folder the program ships, found from the test's output folder upwards.</summary>
public static class RepositoryAssets
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "localization.txt")))
                {
                    return candidate;
                }
            }
            // Builds with a separate output folder: the tests' own source tree.
            var source = Path.GetFullPath(Path.Combine(SourceDirectory(), "..", "..", "..", "assets"));
            return Directory.Exists(source) ? source : throw new DirectoryNotFoundException("assets/ with localization.txt not found");
        }
    }

    private static string SourceDirectory([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
