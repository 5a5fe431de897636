namespace Keelwork.Core;

/// <summary>Marker; no module of the system implements it.</summary>
public interface IFirebase : IModule
{
}
