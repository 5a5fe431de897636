namespace Keelwork.Core;

/// <summary>A pooled view bound to a controller.</summary>
public interface IView<T> : IView
{
    void Init(T controller);
}
