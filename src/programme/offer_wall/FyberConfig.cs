using Keelwork.Core;

namespace Keelwork.FyberManager;

/// <summary>
/// The configuration asset of a partner offer-wall module behind <see cref="IOfferWall"/>. No such module is built here,
/// so nothing reads it; it keeps the shape such a module expects.
/// </summary>
public class FyberConfig : ModuleConfig
{
    /// <summary>The setting that carries the network's access token.</summary>
    public const string SecurityTokenSetting = "offerWallSecurityToken";

    /// <summary>
    /// NOTE: kept so configuration assets keep their shape; it ships empty and is never read, logged or shown. The token is a
    /// secret and comes from the <see cref="SecurityTokenSetting"/> setting (<see cref="SecurityToken"/>).
    /// </summary>
    public string securityToken = "";

    public string appId = "";

    /// <summary>Seconds to wait before asking the network again after a failed request.</summary>
    public float requestDelayOnFail = 3f;

    /// <summary>The access token from the settings; empty when none is set. Never write it to a log line or a label.</summary>
    public string SecurityToken => global::Engine.Settings.Get(SecurityTokenSetting) ?? "";
}
