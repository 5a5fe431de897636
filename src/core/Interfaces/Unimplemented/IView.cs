using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core;

/// <summary>A pooled view processed each frame by its owner.</summary>
public interface IView : IPooled
{
    void Process(float deltaTime);

    SceneObject GetRoot();
}
