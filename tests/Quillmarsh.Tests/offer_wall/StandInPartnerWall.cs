using Keelwork.Core;

namespace Quillmarsh.Tests.OfferWall;

/// <summary>A partner offer wall the test drives: its availability is set by hand and each show is counted.</summary>
public sealed class StandInPartnerWall : Module, IOfferWall
{
    public readonly StatefulEvent<bool> available = new(false);

    public int shows;

    public event Action OnWallClosed = () => { };

    public event Action OnWallOpened = () => { };

    public IStatefulEvent<bool> IsOfferAvailable => available;

    public bool Show()
    {
        shows++;
        OnWallOpened();
        return true;
    }

    public void Close() => OnWallClosed();
}
