namespace Keelwork.Core.Tests.Modules;

/// <summary>Counts its starts; its start resolves, rejects or stays pending as told.</summary>
public sealed class CountingModule : Module, IDeclaredService
{
    private readonly IPromise start;

    public CountingModule(IPromise start)
    {
        this.start = start;
    }

    public int Starts { get; private set; }

    public int OnInits { get; private set; }

    protected override IPromise GetInitPromise()
    {
        Starts++;
        return start;
    }

    protected override void OnInit() => OnInits++;
}
