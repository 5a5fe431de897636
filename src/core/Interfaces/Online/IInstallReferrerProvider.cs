namespace Keelwork.Core;

/// <summary>Where the installation came from.</summary>
public interface IInstallReferrerProvider : IModule
{
    /// <summary>The referrer text, the install time and the referrer click time; rejects when the service reports an error.</summary>
    IPromise<(string, DateTime, DateTime)> GetReferrer();
}
