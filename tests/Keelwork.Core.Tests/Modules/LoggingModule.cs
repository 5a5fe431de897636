namespace Keelwork.Core.Tests.Modules;

/// <summary>A module whose fallback log switch is set by the test.</summary>
public sealed class LoggingModule : Module, IDeclaredService
{
    private readonly bool enableDebugLog;

    public LoggingModule(ModuleConfigLink? configLink, bool enableDebugLog)
        : base(configLink)
    {
        this.enableDebugLog = enableDebugLog;
    }

    public override bool EnableDebugLog => enableDebugLog;
}
