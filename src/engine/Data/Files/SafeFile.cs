using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Whole-file writes that a crash, a second writer or a planted link cannot turn into half a file or a write elsewhere:
/// the bytes go to a temporary file with a unique name beside the target, created exclusively (an existing file or link
/// of that name makes the creation fail), flushed to disk, then renamed over the target. Any thread.
/// </summary>
public static class SafeFile
{
    /// <summary>The suffix every temporary file of a save ends with: "prefs.json" writes "prefs.json.&lt;random&gt;.tmp".</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>, creating its folder. False, with the
    /// reason, when the write fails or the file lies in a data folder this instance does not hold; the target is then left as
    /// it was and no temporary file remains. Never throws for a failed write.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        error = "";
        if (!Application.MayWrite(path))
        {
            error = "the data folder " + Application.PersistentDataPath + " is in use by another instance";
            return false;
        }
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            temp = full + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TempSuffix;
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            BootTrace.Mark("wrote " + Path.GetFileName(full));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            if (temp != null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>The temporary files that unfinished saves of <paramref name="path"/> left behind, newest first.</summary>
    public static IReadOnlyList<string> LeftoverTemps(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder))
            {
                return [];
            }
            var found = Directory.GetFiles(folder, Path.GetFileName(full) + ".*" + TempSuffix);
            return found.OrderByDescending(File.GetLastWriteTimeUtc).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
    }

    /// <summary>Removes the leftovers of unfinished saves of <paramref name="path"/>; failures are ignored.</summary>
    public static void DeleteLeftoverTemps(string path)
    {
        foreach (var temp in LeftoverTemps(path))
        {
            TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
