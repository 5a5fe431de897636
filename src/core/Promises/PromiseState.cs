namespace Keelwork.Core;

/// <summary>Where a promise is in its one use: pending, then resolved or rejected, once.</summary>
public enum PromiseState
{
    Pending = 0,
    Resolved = 1,
    Rejected = 2,
}
