using Engine;

namespace Keelwork.Core;

/// <summary>
/// A reference to an asset by its path in the asset store; "null" is the stored form of no asset.
/// Written as a JSON object with the single member "Path". Links compare by their path text,
/// whatever their class.
/// </summary>
[Serializable]
public class Link : ILink, ISerializationCallbacks
{
    /// <summary>The name of the serialised path field, for tooling.</summary>
    public const string PathPropertyName = "Path";

    // 0 means not computed yet; a real hash of 0 is simply computed again.
    [NonSerialized]
    protected int cachedHash;

    [Serialized]
    private string? Path;

    /// <summary>The stored path of a link that names no asset.</summary>
    public const string NULL = "null";

    public Link()
    {
        Path = NULL;
    }

    /// <summary>True for any link, of any link class, with the same path text (ordinal).</summary>
    public override bool Equals(object? obj) =>
        obj is Link other && string.Equals(GetPath(), other.GetPath(), StringComparison.Ordinal);

    /// <summary>The hash of the path text (no path hashes as the empty text); computed once and kept.</summary>
    public override int GetHashCode()
    {
        if (cachedHash == 0)
        {
            cachedHash = string.GetHashCode(GetPath(), StringComparison.Ordinal);
        }
        return cachedHash;
    }

    /// <summary>The path with every "/" and "\" replaced by "-", for log lines.</summary>
    public override string ToString() => GetPath().Replace('/', '-').Replace('\\', '-');

    public virtual bool IsEmpty => string.IsNullOrEmpty(Path) || Path == NULL;

    /// <summary>True when the path is not "null"; the base class does not look at the asset.</summary>
    public virtual bool HasValue => Path != NULL;

    /// <summary>Clears what the link keeps about its asset; runs after every deserialisation.</summary>
    public virtual void Reset()
    {
        cachedHash = 0;
    }

    /// <summary>The stored path; a link read with no path gives the empty text.</summary>
    public virtual string GetPath() => Path ?? string.Empty;

    /// <summary>Called by the record serialiser before the path is written; does nothing.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Called by the record serialiser after the path was read: drops the kept hash and, in typed links, the kept asset.</summary>
    public virtual void OnAfterDeserialize()
    {
        Reset();
    }

    /// <summary>The path without its file extension: the path the asset store is asked for.</summary>
    public string ResourcesPath => CutExtension(GetPath());

    /// <summary>The last element of the path, extension included.</summary>
    public string GetName()
    {
        var path = GetPath();
        return path[(path.LastIndexOf('/') + 1)..];
    }

    public static bool operator ==(Link? left, Link? right)
    {
        if (left is null)
        {
            return right is null;
        }
        return right is not null && left.Equals(right);
    }

    public static bool operator !=(Link? left, Link? right) => !(left == right);

    /// <summary>A new link of class T with the given path.</summary>
    public static T Create<T>(string path) where T : Link, new()
    {
        var link = new T();
        link.Path = path;
        return link;
    }

    /// <summary>
    /// A new link of class T for an asset: T's link folder, then <paramref name="folder"/>, then the asset's name,
    /// joined by "/" (empty parts left out). The asset's name is its Name, or the text itself when a text is given.
    /// </summary>
    public static T Create<T>(string folder, object asset) where T : Link, new()
    {
        ArgumentNullException.ThrowIfNull(asset);
        var linkFolder = GetLinkFolder(typeof(T));
        var path = string.Empty;
        if (linkFolder.Length > 0)
        {
            path += linkFolder + "/";
        }
        if (!string.IsNullOrEmpty(folder))
        {
            path += folder + "/";
        }
        return Create<T>(path + LinkAssets.NameOf(asset));
    }

    /// <summary>A new link of class T that names no asset.</summary>
    public static T CreateNull<T>() where T : Link, new() => Create<T>(NULL);

    /// <summary>The folder of the first <see cref="LinkFolderAttribute"/> on the link class, or the empty text.</summary>
    public static string GetLinkFolder(Type linkType)
    {
        ArgumentNullException.ThrowIfNull(linkType);
        var attributes = linkType.GetCustomAttributes(typeof(LinkFolderAttribute), true);
        return attributes.Length > 0 ? ((LinkFolderAttribute)attributes[0]).folder : string.Empty;
    }

    /// <summary>A project asset path ("Assets/...") as a link path: the 7-character root prefix removed.</summary>
    public static string AssetToLinkPath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        if (assetPath.Length < 7)
        {
            throw new ArgumentException("An asset path starts with the 7-character asset root: " + assetPath, nameof(assetPath));
        }
        return assetPath[7..];
    }

    // Only "/" separates elements: a dot before a "\" still starts the extension, on every platform.
    internal static string CutExtension(string path)
    {
        var dot = path.LastIndexOf('.');
        return dot > path.LastIndexOf('/') && dot < path.Length - 1 ? path[..dot] : path;
    }
}
