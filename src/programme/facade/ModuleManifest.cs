/*
 * Declares the programme's modules as an asset type, which QuillmarshRegistration registers. The
 * links are private and have no accessors, as the base class finds them by itself, so moving a
 * field changes the order in which the modules are taken up.
 */
using Engine;
using Keelwork.Core;

namespace QuillmarshSDK;

/// <summary>The programme's modules, taken up in this order after the container's core modules.</summary>
// The links are read by the manifest through reflection, in declaration order.
#pragma warning disable CS0169, CS0649
public sealed class ModuleManifest : BaseModuleManifest
{
    [Serialized] private ModuleLink? progress;
    [Serialized] private ModuleLink? auth;
    [Serialized] private ModuleLink? wallet;
    [Serialized] private ModuleLink? script;
    [Serialized] private ModuleLink? cloudConfig;
    [Serialized] private ModuleLink? privacy;
    [Serialized] private ModuleLink? ads;
    [Serialized] private ModuleLink? analytics;
    [Serialized] private ModuleLink? notifications;
    [Serialized] private ModuleLink? installReferrer;
    [Serialized] private ModuleLink? rateUs;
    [Serialized] private ModuleLink? offerWall;
    [Serialized] private ModuleLink? offerWallReceiver;
    [Serialized] private ModuleLink? adsLogger;
    [Serialized] private ModuleLink? customOfferWall;
    /// <summary>
    /// QuillmarshApp declares a cached getter for the links above this one but for none from here
    /// on; App.Local and App.WindowsManager, which the facade uses, come from its base class.
    /// </summary>
    [Serialized] private ModuleLink? serializator;
    [Serialized] private ModuleLink? resourcesManager;
    [Serialized] private ModuleLink? local;
    [Serialized] private ModuleLink? serverTime;
    [Serialized] private ModuleLink? net;
    [Serialized] private ModuleLink? coroutine;
    [Serialized] private ModuleLink? windowsManager;
    [Serialized] private ModuleLink? timer;
}
