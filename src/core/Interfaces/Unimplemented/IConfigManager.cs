using Engine;

namespace Keelwork.Core;

/// <summary>Local configurations. No module of the system implements it.</summary>
public interface IConfigManager : IModule
{
    T GetPureConfig<T>() where T : new();

    T GetConfig<T>() where T : Asset;
}
