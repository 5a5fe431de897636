using System.Text.Json;

namespace Engine;

/// <summary>
/// The asset store. Paths are relative to <see cref="Root"/>, use "/" and carry no extension ("Configs/BootConfig").
/// It serves JSON assets (a .json file whose "$type" names a class registered in <see cref="AssetTypes"/>), text assets
/// (any file), textures (.png, .jpg) and the templates registered in <see cref="Templates"/>. One path gives one shared
/// instance for the whole run, so changes made to a loaded asset (remote configuration overwrites) reach every holder.
/// Main thread.
/// </summary>
public static class Assets
{
    private const string JsonKind = "json:";
    private const string TextKind = "text:";
    private const string TextureKind = "texture:";
    private const string AudioKind = "audio:";

    private static readonly object gate = new();
    private static readonly Dictionary<string, CacheEntry> cache = new(StringComparer.Ordinal);

    /// <summary>The folder served: <see cref="RuntimeOptions.AssetsFolder"/>, else assets/ beside the program.</summary>
    public static string Root { get; private set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none of that type.
    /// <see cref="SceneObject"/>: the template's root; a component type or interface: that component of the template's
    /// root; <see cref="TextAsset"/>: the file's text; <see cref="Texture"/>: an image file; an <see cref="Asset"/> class:
    /// the JSON asset, when its "$type" is registered and is a <typeparamref name="T"/>; object: whichever of these the
    /// path holds (template, JSON asset, texture, text).
    /// </summary>
    public static T? Load<T>(string path) where T : class =>
        TryNormalize(path, out var clean) ? LoadClean<T>(clean, complainWithoutType: true) : null;

    private static T? LoadClean<T>(string clean, bool complainWithoutType) where T : class
    {
        var type = typeof(T);
        if (type == typeof(SceneObject))
        {
            return Templates.Get(clean) as T;
        }
        if (type == typeof(TextAsset))
        {
            return LoadText(clean) as T;
        }
        if (type == typeof(Texture))
        {
            return LoadTexture(clean) as T;
        }
        if (type == typeof(AudioClip))
        {
            return LoadAudio(clean) as T;
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            return LoadJson(clean, complainWithoutType) as T;
        }
        if (type == typeof(object))
        {
            return (Templates.Exists(clean) ? Templates.Get(clean) : null) as T
                ?? LoadJson(clean, complainWithoutType: false) as T
                ?? LoadTexture(clean) as T
                ?? LoadAudio(clean) as T
                ?? LoadText(clean) as T;
        }
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            var component = Templates.Exists(clean) ? Templates.Get(clean)?.GetComponent<T>() : null;
            return component ?? (type.IsInterface ? LoadJson(clean, complainWithoutType: false) as T : null);
        }
        return null;
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> in <paramref name="folder"/> and its subfolders (templates included),
    /// sorted by path (ordinal). An empty folder text means the whole store.
    /// </summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = "";
        if (!string.IsNullOrWhiteSpace(folder) && folder.Trim().Trim('/') is { Length: > 0 } trimmed)
        {
            if (!TryNormalize(trimmed, out var clean))
            {
                return [];
            }
            prefix = clean + "/";
        }
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var directory = System.IO.Path.Combine(Root, prefix);
        if (Directory.Exists(directory))
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
            {
                var relative = System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/');
                if (IsHidden(relative))
                {
                    continue;
                }
                var slash = relative.LastIndexOf('/');
                var dot = relative.LastIndexOf('.');
                paths.Add(dot > slash + 1 ? relative[..dot] : relative);
            }
        }
        foreach (var templatePath in Templates.Paths)
        {
            if (templatePath.StartsWith(prefix, StringComparison.Ordinal))
            {
                paths.Add(templatePath);
            }
        }
        var results = new List<T>();
        foreach (var path in paths)
        {
            // In a folder, a .json file without "$type" is just a text file: no complaint.
            if (LoadClean<T>(path, complainWithoutType: false) is { } asset)
            {
                results.Add(asset);
            }
        }
        return results;
    }

    /// <summary>Whether anything (a file of any kind, or a template) has this path.</summary>
    public static bool Exists(string path) =>
        TryNormalize(path, out var clean, quiet: true) && (Templates.Exists(clean) || FindFile(clean, static _ => true) != null);

    /// <summary>
    /// Lets go of cached assets: an asset still held somewhere stays the shared instance for its path; one nobody holds
    /// is loaded afresh from its file next time (losing changes made to it in memory).
    /// </summary>
    public static void UnloadUnused()
    {
        lock (gate)
        {
            var dead = new List<string>();
            foreach (var (key, entry) in cache)
            {
                entry.Strong = null;
                if (!entry.Weak.TryGetTarget(out _))
                {
                    dead.Add(key);
                }
            }
            foreach (var key in dead)
            {
                cache.Remove(key);
            }
        }
    }

    internal static void Reset(RuntimeOptions options)
    {
        Root = System.IO.Path.GetFullPath(options.AssetsFolder ?? System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));
        lock (gate)
        {
            cache.Clear();
        }
    }

    private static Asset? LoadJson(string path, bool complainWithoutType)
    {
        if (Cached(JsonKind + path) is Asset cached)
        {
            return cached;
        }
        var file = FindFile(path, static extension => extension.Equals(".json", StringComparison.OrdinalIgnoreCase));
        if (file == null)
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Asset '" + path + "' cannot be read: " + e.Message);
            return null;
        }
        string? typeName;
        try
        {
            typeName = ReadTypeName(text);
        }
        catch (JsonException e)
        {
            Log.Error("Asset '" + path + "' is not valid JSON: " + e.Message);
            return null;
        }
        if (typeName == null)
        {
            if (complainWithoutType)
            {
                Log.Error("Asset '" + path + "' names no \"$type\"; it can only be loaded as text");
            }
            return null;
        }
        var type = AssetTypes.Resolve(typeName);
        if (type == null)
        {
            Log.Error("Asset '" + path + "' names the type \"" + typeName + "\", which is not a registered asset class; refused");
            return null;
        }
        Asset asset;
        try
        {
            asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
            RecordJson.Overwrite(text, asset);
        }
        catch (Exception e) when (e is JsonException or System.Reflection.TargetInvocationException or MissingMethodException)
        {
            Log.Error("Asset '" + path + "' (" + type.Name + ") cannot be read: " + (e.InnerException ?? e).Message);
            return null;
        }
        asset.Name = System.IO.Path.GetFileName(path);
        asset.Path = path;
        return (Asset)Store(JsonKind + path, asset);
    }

    private static TextAsset? LoadText(string path)
    {
        if (Cached(TextKind + path) is TextAsset cached)
        {
            return cached;
        }
        var file = FindFile(path, static _ => true);
        if (file == null || ReadBytes(path, file) is not { } bytes)
        {
            return null;
        }
        var asset = new TextAsset(bytes) { Name = System.IO.Path.GetFileName(path), Path = path };
        return (TextAsset)Store(TextKind + path, asset);
    }

    private static Texture? LoadTexture(string path)
    {
        if (Cached(TextureKind + path) is Texture cached)
        {
            if (cached.IsAlive)
            {
                return cached;
            }
            Forget(TextureKind + path); // destroyed: the next load makes a new one
        }
        var file = FindFile(path, static extension =>
            extension.Equals(".png", StringComparison.OrdinalIgnoreCase) || extension.Equals(".jpg", StringComparison.OrdinalIgnoreCase)
            || extension.Equals(".jpeg", StringComparison.OrdinalIgnoreCase));
        if (file == null || ReadBytes(path, file) is not { } bytes)
        {
            return null;
        }
        var texture = Texture.FromEncoded(bytes);
        if (texture == null)
        {
            Log.Error("Asset '" + path + "' is not a PNG or JPEG image");
            return null;
        }
        texture.Name = path;
        return (Texture)Store(TextureKind + path, texture);
    }

    private static AudioClip? LoadAudio(string path)
    {
        if (Cached(AudioKind + path) is AudioClip cached)
        {
            if (cached.IsAlive)
            {
                return cached;
            }
            Forget(AudioKind + path); // destroyed: the next load makes a new one
        }
        var file = FindFile(path, AudioClip.IsAudioExtension);
        if (file == null || ReadBytes(path, file) is not { } bytes)
        {
            return null;
        }
        var clip = AudioClip.FromEncoded(bytes, System.IO.Path.GetExtension(file), path)!;
        clip.Name = path;
        return (AudioClip)Store(AudioKind + path, clip);
    }

    private static byte[]? ReadBytes(string path, string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Asset '" + path + "' cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The "$type" text among the root object's keys; null when the root is an object without it, or no object.</summary>
    private static string? ReadTypeName(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text));
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }
        string? typeName = null;
        // Read to the end, so a broken file is reported as such before anything is made from it.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isType = reader.ValueTextEquals("$type"u8);
            reader.Read();
            if (isType && reader.TokenType == JsonTokenType.String)
            {
                typeName ??= reader.GetString();
            }
            reader.Skip();
        }
        reader.Read();
        return typeName;
    }

    /// <summary>The file whose name without extension is the path's last element, with an accepted extension (first by name).</summary>
    private static string? FindFile(string path, Func<string, bool> acceptExtension)
    {
        var slash = path.LastIndexOf('/');
        var directory = System.IO.Path.Combine(Root, slash < 0 ? "" : path[..slash]);
        var stem = slash < 0 ? path : path[(slash + 1)..];
        if (!Directory.Exists(directory))
        {
            return null;
        }
        string? best = null;
        foreach (var file in Directory.EnumerateFiles(directory, stem + "*"))
        {
            var name = System.IO.Path.GetFileName(file);
            var extension = name.Length > stem.Length ? name[stem.Length..] : "";
            var matches = name.StartsWith(stem, StringComparison.Ordinal)
                && (extension.Length == 0 || (extension[0] == '.' && extension.IndexOf('.', 1) < 0 && extension.Length > 1));
            if (matches && acceptExtension(extension) && (best == null || string.CompareOrdinal(file, best) < 0))
            {
                best = file;
            }
        }
        return best;
    }

    private static bool IsHidden(string relative)
    {
        foreach (var part in relative.Split('/'))
        {
            if (part.StartsWith('.'))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Accepts store paths only: relative, "/"-separated, no "." or ".." elements, no wildcard or invalid characters.
    /// Anything else is refused with an error, so data can never reach files outside the store.
    /// </summary>
    private static bool TryNormalize(string? path, out string clean, bool quiet = false)
    {
        clean = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        var candidate = path.Trim().Replace('\\', '/');
        var valid = !candidate.StartsWith('/') && !System.IO.Path.IsPathRooted(candidate) && !candidate.EndsWith('/');
        if (valid)
        {
            foreach (var part in candidate.Split('/'))
            {
                if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(['*', '?', ':']) >= 0
                    || part.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
                {
                    valid = false;
                    break;
                }
            }
        }
        if (!valid)
        {
            if (!quiet)
            {
                Log.Error("Asset path refused: \"" + path + "\"");
            }
            return false;
        }
        clean = candidate;
        return true;
    }

    private static object? Cached(string key)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var entry))
            {
                return null;
            }
            if (entry.Strong != null)
            {
                return entry.Strong;
            }
            if (entry.Weak.TryGetTarget(out var alive))
            {
                entry.Strong = alive; // in use again: keep it shared
                return alive;
            }
            cache.Remove(key);
            return null;
        }
    }

    private static void Forget(string key)
    {
        lock (gate)
        {
            cache.Remove(key);
        }
    }

    private static object Store(string key, object value)
    {
        lock (gate)
        {
            // Another load may have won meanwhile: everyone gets the first instance.
            if (cache.TryGetValue(key, out var entry) && (entry.Strong ?? (entry.Weak.TryGetTarget(out var alive) ? alive : null)) is { } existing)
            {
                entry.Strong = existing;
                return existing;
            }
            cache[key] = new CacheEntry(value);
            return value;
        }
    }

    private sealed class CacheEntry(object value)
    {
        public object? Strong = value;
        public readonly WeakReference<object> Weak = new(value);
    }
}
