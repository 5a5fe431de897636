using GAME.Level;

namespace Game.Autopilot;

/// <summary>
/// A copy of the game's assets whose level table lays one road block on its own: level n is two open blocks to settle
/// into a lane, then the block with id n, then the castle.
/// </summary>
public sealed class BlockRoads : IDisposable
{
    /// <summary>The open block the lone runner settles into its lane on.</summary>
    public const int OpenBlock = 1;

    /// <summary>Where the tested block begins (its near edge); the runner holds its lane from <see cref="SettleX"/> on.</summary>
    public const float BlockStartX = -9f;

    public const float SettleX = -7.5f;

    public BlockRoads(string assets, int highestId)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kw-block-roads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(assets))
        {
            var name = Path.GetFileName(entry);
            if (name != LevelInitSystem.LevelsAssetPath + ".txt")
            {
                File.CreateSymbolicLink(Path.Combine(Folder, name), entry);
            }
        }
        var lines = Enumerable.Range(1, highestId).Select(id => OpenBlock + "," + OpenBlock + "," + id);
        File.WriteAllText(Path.Combine(Folder, LevelInitSystem.LevelsAssetPath + ".txt"), string.Join("\n", lines) + "\n");
    }

    public string Folder { get; }

    public void Dispose()
    {
        try
        {
            // The links go, never what they point at.
            foreach (var entry in new DirectoryInfo(Folder).EnumerateFileSystemInfos())
            {
                if (entry is DirectoryInfo { LinkTarget: not null } link)
                {
                    link.Delete();
                }
                else if (entry is FileInfo file)
                {
                    file.Delete();
                }
            }
            Directory.Delete(Folder);
        }
        catch (IOException)
        {
            // A temporary folder left behind is no fault of the game.
        }
    }
}
