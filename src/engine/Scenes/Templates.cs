namespace Engine;

/// <summary>
/// Object trees registered in code under an asset path ("UI/Button"). Each is built lazily, once, in template space,
/// where nothing gets lifecycle calls and nothing is found by searches; <see cref="Objects.Instantiate(SceneObject, SceneObject?)"/>
/// makes live copies. The asset store serves them. Main thread only.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);
    private static int buildDepth;

    /// <summary>The registered paths, sorted ordinally.</summary>
    public static IReadOnlyList<string> Paths
    {
        get
        {
            var paths = new List<string>(builders.Keys);
            paths.Sort(StringComparer.Ordinal);
            return paths;
        }
    }

    internal static Scene Space { get; private set; } = new("Templates", isTemplateSpace: true);

    internal static bool IsBuilding => buildDepth > 0;

    /// <summary>Registers (or replaces) the builder of a template. Its objects are made in template space when first asked for.</summary>
    public static void Register(string path, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        builders[path] = build;
        built.Remove(path);
    }

    public static bool Exists(string path) => path != null && builders.ContainsKey(path);

    /// <summary>The template's root object, built on first use; null when no template has this path or its builder failed (logged).</summary>
    public static SceneObject? Get(string path)
    {
        if (path == null)
        {
            return null;
        }
        if (built.TryGetValue(path, out var root) && root.IsAlive)
        {
            return root;
        }
        if (!builders.TryGetValue(path, out var build))
        {
            return null;
        }
        buildDepth++;
        try
        {
            root = build();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
        finally
        {
            buildDepth--;
        }
        if (root == null)
        {
            Log.Error("The template '" + path + "' built no object.");
            return null;
        }
        if (!root.Scene.IsTemplateSpace)
        {
            Log.Error("The template '" + path + "' returned an object that was not made by its builder.");
            return null;
        }
        built[path] = root;
        return root;
    }

    internal static void Reset()
    {
        builders.Clear();
        built.Clear();
        buildDepth = 0;
        Space = new Scene("Templates", isTemplateSpace: true);
    }
}
