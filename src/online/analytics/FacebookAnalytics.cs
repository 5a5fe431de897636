using Engine;
using Keelwork.Core;

namespace Keelwork.Facebook;

/// <summary>An analytics provider switched off: every call is dropped.</summary>
[DependsOnModules(typeof(Keelwork.Core.ITimer))]
public sealed class FacebookAnalytics : Keelwork.Analytics.SwitchedOffAnalytics
{
    [EditorField] public bool logCustomEvents = true;

    public Dictionary<string, object> paramsBuffer = new(10);
}
