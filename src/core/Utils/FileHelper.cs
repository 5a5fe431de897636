namespace Keelwork.Core;

/// <summary>Paths of files packed among the package's assets.</summary>
public static class FileHelper
{
    /// <summary>"jar:file://", the application's data path, "/!assets/", joined with the file name (a rooted name replaces the prefix).</summary>
    public static string GetStreamingAssetsPath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var dataPath = AppContext.BaseDirectory.TrimEnd('/', '\\');
        return Path.Combine("jar:file://" + dataPath + "/!assets/", fileName);
    }
}
