namespace Keelwork.Core;

/// <summary>Marker of the module that counts rewarded-advert requests and reports them, so a manifest can link it.</summary>
public interface IAdsLogger : IModule
{
}
