using Engine;

namespace Keelwork.Core;

/// <summary>How links reach the engine's asset store.</summary>
internal static class LinkAssets
{
    public static T? Load<T>(string path) where T : class => Assets.Load<T>(path);

    /// <summary>The component implementing T on the object template at the path; nothing without a template.</summary>
    public static T? LoadComponent<T>(string path) where T : class => Assets.Load<SceneObject>(path)?.GetComponent<T>();

    /// <summary>False once the engine has destroyed the asset; plain assets live for the whole run.</summary>
    public static bool IsAlive(object asset) => asset switch
    {
        SceneObject sceneObject => sceneObject.IsAlive,
        Component component => component.IsAlive,
        Texture texture => texture.IsAlive,
        AudioClip clip => clip.IsAlive,
        _ => true,
    };

    /// <summary>The name an asset is linked by.</summary>
    public static string NameOf(object asset) => asset switch
    {
        string name => name,
        Asset a => a.Name,
        SceneObject sceneObject => sceneObject.Name,
        Component component => component.Name,
        Texture texture => texture.Name,
        AudioClip clip => clip.Name,
        _ => asset.ToString() ?? string.Empty,
    };
}
