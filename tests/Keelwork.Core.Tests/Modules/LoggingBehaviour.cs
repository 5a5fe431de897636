namespace Keelwork.Core.Tests.Modules;

/// <summary>A component module whose fallback log switch is set by the test.</summary>
public sealed class LoggingBehaviour : BehaviourModule, IModuleBehaving
{
    public bool enableDebugLog;

    public override bool EnableDebugLog => enableDebugLog;
}
