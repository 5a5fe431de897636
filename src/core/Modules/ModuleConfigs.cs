namespace Keelwork.Core;

/// <summary>Reads a module's configuration asset through its link without ever failing.</summary>
internal static class ModuleConfigs
{
    public static T? Get<T>(ModuleConfigLink? link) where T : ModuleConfig
    {
        if (link is null)
        {
            return null;
        }
        try
        {
            return link.HasValue ? link.Value as T : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
