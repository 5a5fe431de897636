using Keelwork.Core;

namespace Keelwork.Testing;

/// <summary>The stored JSON form of manifest links; registers the module class so the link resolves.</summary>
public static class ModuleLinks
{
    /// <summary>A link to <paramref name="implementation"/> behind <paramref name="iface"/>, with a configuration and template path ("null" for none).</summary>
    public static string Json(Type implementation, Type iface, string config = "null", string template = "null")
    {
        ModuleRegistry.Register(implementation);
        ModuleRegistry.Register(iface);
        return "{\"implementationType\":\"" + ModuleRegistry.NameOf(implementation) + "\",\"interfaceType\":\"" + ModuleRegistry.NameOf(iface)
            + "\",\"behaviourLink\":{\"Path\":\"" + template + "\"},\"configLink\":{\"Path\":\"" + config + "\"}}";
    }

    public static string Json<TModule, TInterface>(string config = "null", string template = "null") =>
        Json(typeof(TModule), typeof(TInterface), config, template);
}
