/*
 * Keeps two lists of offer ids in a stored record, completed and pending, and moves ids from the
 * second to the first. CompleteOffer makes a report, and its answer ends in Accepted or Failed,
 * which update the lists, store them and settle the caller's promise. Failed starts a timer whose
 * end runs RetryPass; that pass sends the pending ids through CompleteOffer again and sets the
 * next timer while any remain. Initialisation loads the record and runs a first pass, so ids left
 * from an earlier session are reported again.
 */
using Keelwork.Core;

namespace Keelwork.OfferWall;

/// <summary>
/// Reports completed partner-wall actions to the backend so each is paid once: completed and still-failing ids are kept
/// on the device, and the failing ones are retried every 10 seconds of real time until the backend accepts them.
/// </summary>
[DefaultModule]
[DependsOnModules(typeof(ICloudConfigManager), typeof(ICloudScriptManager))]
public class OfferWallReceiver : Module, IOfferWallReceiver
{
    private const float RetrySeconds = 10;

    /// <summary>
    /// A do-nothing handler keeps the event non-null, so Accepted can raise it without a null
    /// check.
    /// </summary>
    private static readonly Action<string, int> Nothing = (_, _) => { };

    private ICloudScriptManager? cloudScript;
    private OfferWallCache cache = new();
    // Ids whose report has not answered yet: a retry pass does not send them again.
    private readonly HashSet<string> inFlight = new(StringComparer.Ordinal);
    private IPromise? retry;

    public OfferWallReceiver()
    {
        OnOfferCompleted = Nothing;
    }

    public event Action<string, int> OnOfferCompleted;

    protected override IPromise GetInitPromise()
    {
        var ready = Promise.Create();
        var records = App.Serializator;
        if (records != null)
        {
            if (!records.Exists<OfferWallCache>())
            {
                records.Serialize(new OfferWallCache(), overwrite: true);
            }
            cache = records.Deserialize<OfferWallCache>() ?? new OfferWallCache();
        }
        // Repairs the loaded lists so that an id stands in one list, once, with completed winning:
        // completed [a] and pending [a, b, b] become [a] and [b].
        cache.completedOffers = cache.completedOffers.Distinct(StringComparer.Ordinal).ToList();
        cache.pendingOffers = cache.pendingOffers.Distinct(StringComparer.Ordinal).Where(id => !cache.completedOffers.Contains(id)).ToList();
        cloudScript = App.GetModule<ICloudScriptManager>();
        // Resolved before the first pass, so start-up does not wait for the backend to answer old
        // reports.
        ready.Resolve();
        RetryPass();
        return ready;
    }

    /// <summary>
    /// Rejects at once for a completed id. A rejection from a failed report is not final: the id is
    /// then pending and is sent again later, but this promise does not follow the retries.
    /// </summary>
    public IPromise CompleteOffer(string id)
    {
        if (cache.completedOffers.Contains(id))
        {
            return Promise.Rejected(new InvalidOperationException("Offer already completed"));
        }
        var done = Promise.Create();
        // Without the module the report counts as failed, so the id is still stored for a later
        // pass.
        if (cloudScript == null)
        {
            Failed(id, done, CloudScriptResponseCode.NoInternet.ToString());
            return done;
        }
        // Marked before the call, so that even an answer arriving at once finds the id to remove.
        inFlight.Add(id);
        cloudScript.ExecuteCloudScript<CompleteOfferResponse>("CompleteOfferWallAction", null, logStreamEvent: true, executeLatestRevision: false)
            .Done(answer =>
            {
                inFlight.Remove(id);
                var (body, code) = answer;
                if (code == CloudScriptResponseCode.OK && body != null && body.code == 200)
                {
                    Accepted(id, done, body.reward);
                }
                else
                {
                    Failed(id, done, body != null && !string.IsNullOrEmpty(body.error) ? body.error : code.ToString());
                }
            });
        return done;
    }

    private void Accepted(string id, Promise done, int reward)
    {
        done.Resolve();
        cache.pendingOffers.RemoveAll(pending => pending == id);
        // Two reports of one id may both be accepted; the id is kept once and announced once.
        if (cache.completedOffers.Contains(id))
        {
            Store();
            return;
        }
        cache.completedOffers.Add(id);
        // Stored before the event is raised, so a listener that throws cannot keep the completed
        // id from being written.
        Store();
        OnOfferCompleted(id, reward);
    }

    private void Failed(string id, Promise done, string error)
    {
        // Only a newly failed id is added and starts the timer. When a retry fails, the id is
        // already pending and RetryPass sets the next timer itself.
        if (!cache.pendingOffers.Contains(id) && !cache.completedOffers.Contains(id))
        {
            cache.pendingOffers.Add(id);
            Store();
            ScheduleRetry();
        }
        done.Reject(new InvalidOperationException(error));
    }

    private void RetryPass()
    {
        // Cleared first, because ScheduleRetry does nothing while the field is set and the retries
        // would stop after one pass.
        retry = null;
        if (cache.pendingOffers.Count == 0)
        {
            return;
        }
        // Goes over a copy, since an answer that arrives during the loop removes its id from the
        // list.
        foreach (var id in cache.pendingOffers.ToArray())
        {
            if (!inFlight.Contains(id))
            {
                // The returned promise is dropped; the outcome shows in the lists and, on success,
                // in the event.
                CompleteOffer(id);
            }
        }
        if (cache.pendingOffers.Count > 0)
        {
            ScheduleRetry();
        }
    }

    // One timer at most: a pass already waiting covers every id that failed since.
    private void ScheduleRetry()
    {
        if (retry != null)
        {
            // If one id fails at 0 seconds and another at 4, the timer set by the first sends both
            // at 10.
            return;
        }
        var timer = App.Timer;
        if (timer == null)
        {
            // Without a timer nothing is retried in this session, but the ids stay in the stored
            // record for the next initialisation.
            return;
        }
        retry = timer.WaitForUnscaled(RetrySeconds);
        retry.Always(RetryPass);
    }

    private void Store() => App.Serializator?.Serialize(cache, overwrite: true);

    [Serializable]
    public class OfferWallCache
    {
        public List<string> completedOffers = new();
        public List<string> pendingOffers = new();
    }

    [Serializable]
    public class CompleteOfferResponse
    {
        public int code;
        public string? error;
        public int reward;
    }
}
