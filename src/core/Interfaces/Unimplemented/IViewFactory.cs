using Engine;

namespace Keelwork.Core;

/// <summary>Pooled views. No module of the system implements it.</summary>
public interface IViewFactory : IModule
{
    T CreateView<T>() where T : class, IView;

    T CreateView<T>(SceneObject source) where T : class, IView;

    T GetOrCreateView<T>() where T : class, IView;

    void ReturnEverythingToPool();
}
