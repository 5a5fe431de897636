namespace Keelwork.Core;

/// <summary>
/// Told when a watched promise goes back to its pool, with the id of the use that ended (ids are never handed out
/// again). Called on whatever thread recycles it, the finalizer's included, under the pool's lock: keep it short and take
/// no promise in it.
/// </summary>
internal interface IPromiseRecycleWatcher
{
    void Recycled(int id);
}
