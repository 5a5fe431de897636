using Engine;

namespace Keelwork.Core;

/// <summary>Camera control. No module of the system implements it.</summary>
public interface ICameraController : IModule
{
    void Release();

    void Lock();

    Camera Main { get; }
}
