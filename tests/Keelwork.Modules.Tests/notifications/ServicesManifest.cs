using Engine;
using Keelwork.Core;

namespace Keelwork.Modules.Tests.notifications;

/// <summary>A manifest of the framework's basic services, in the order a product lists them.</summary>
public sealed class ServicesManifest : BaseModuleManifest
{
    [Serialized] private ModuleLink? notifications;
    [Serialized] private ModuleLink? serializator;
    [Serialized] private ModuleLink? local;
    [Serialized] private ModuleLink? serverTime;
    [Serialized] private ModuleLink? net;
    [Serialized] private ModuleLink? timer;
}
