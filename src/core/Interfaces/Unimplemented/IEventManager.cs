namespace Keelwork.Core;

/// <summary>Input routing between the UI and the 2D world. No module of the system implements it.</summary>
[ModuleGroup(ModuleGroups.Core)]
public interface IEventManager : IModule
{
    bool IsPointerHandledByUI { get; }

    void Register(IPhysics2DClick physics2DClick);

    bool IsPhysics2DClicked();
}
