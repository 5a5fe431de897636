/*
 * Holds the offers in memory and answers queries about them, while changes go through cloud
 * functions. Initialisation fetches the list once, and a later fetch replaces it whole unless the
 * last successful one is under ten seconds old. Accept, delete and claim share Call, which sorts
 * the answer into rejection or success, and then Update, which swaps the returned state into the
 * matching entry. Status and time left are worked out on request from an entry and the server
 * clock, so no timer has to keep them current.
 */
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.WalletManager;

namespace Keelwork.Quillmarsh;

/// <summary>
/// The programme's own offer wall: the offers the backend serves and the player's state of each. The backend decides
/// completion; the client fetches (throttled), accepts, deletes and claims, and tells each offer's status and time left.
/// </summary>
[DefaultModule]
[DependsOnModules(typeof(ICloudScriptManager), typeof(ICloudConfigManager))]
public class QuillmarshOfferWall : Module, ICustomOfferWall
{
    private readonly List<OfferData> offers = new();
    private ICloudScriptManager? cloudScript;
    /// <summary>
    /// Server time in seconds of the last successful fetch. A failed fetch leaves it alone, so a
    /// retry is not held back by the throttle.
    /// </summary>
    private long lastFetchTime;
    private readonly long minTimeBetweenDataFetch;

    public QuillmarshOfferWall()
    {
        minTimeBetweenDataFetch = 10;
    }

    /// <summary>
    /// The manager must be set before the fetch, which rejects without it. Always resolves the init
    /// promise even when that fetch fails, so an unreachable backend leaves an empty list and not a
    /// failed module.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        cloudScript = App.GetModule<ICloudScriptManager>();
        var ready = Promise.Create();
        FetchOffersData().Always(ready.Resolve);
        return ready;
    }

    /// <summary>
    /// A lazy iterator over the live list: a fetch that replaces the list during enumeration makes
    /// the next step throw, so copy the result before waiting on anything. Update is harmless here,
    /// as it changes an entry and not the list.
    /// </summary>
    public IEnumerable<OfferData> GetOffers()
    {
        foreach (var offer in offers)
        {
            if (!offer.data.deleted)
            {
                yield return offer;
            }
        }
    }

    public IPromise FetchOffersData()
    {
        // A clock that went back since the last fetch counts as due, so the list cannot stay frozen.
        var elapsed = Now() - lastFetchTime;
        // With a last fetch at 1000, a call at 1006 gives 6 and resolves without a request, 1010
        // gives 10 and fetches, and 990 gives -10 and fetches too.
        if (elapsed >= 0 && elapsed < minTimeBetweenDataFetch)
        {
            return Promise.Resolved();
        }
        if (cloudScript == null)
        {
            return Promise.Rejected(new InvalidOperationException(CloudScriptResponseCode.NoInternet.ToString()));
        }
        var done = Promise.Create();
        cloudScript.ExecuteCloudScript<GetOfferWallDataRequest>("GetOfferWalls", null, logStreamEvent: false, executeLatestRevision: false)
            .Done(answer =>
            {
                var (body, code) = answer;
                if (code == CloudScriptResponseCode.OK && body?.offers != null)
                {
                    // The old list is dropped only once a usable answer is in hand, so a failed
                    // fetch keeps the offers already shown.
                    lastFetchTime = Now();
                    offers.Clear();
                    offers.AddRange(body.offers);
                    done.Resolve();
                    return;
                }
                done.Reject(new InvalidOperationException(code.ToString()));
            });
        return done;
    }

    public IPromise<OfferData> AcceptOffer(Offer offer)
    {
        var done = Promise<OfferData>.Create();
        Call<AcceptOfferRequest>("AcceptOffer", offer, a => a.code, a => a.error, e => done.Reject(e), answer =>
        {
            // The entry is updated and the promise resolved before the store opens, so the
            // caller's handlers already see the accepted state when the player leaves the app.
            done.Resolve(Update(answer.offer)!);
            if (!string.IsNullOrEmpty(offer.storeUrl))
            {
                OpenStore(offer.storeUrl);
            }
        });
        return done;
    }

    public IPromise DeleteOffer(Offer offer)
    {
        var done = Promise.Create();
        Call<AcceptOfferRequest>("DeleteOffer", offer, a => a.code, a => a.error, e => done.Reject(e), answer =>
        {
            // The entry stays in the list with its new state; GetOffers leaves it out once that
            // state says deleted.
            Update(answer.offer);
            done.Resolve();
        });
        return done;
    }

    public IPromise<(Wallet, OfferData)> ClaimOfferReward(Offer offer)
    {
        var done = Promise<(Wallet, OfferData)>.Create();
        Call<ClaimOfferRewardRequest>("ClaimOfferReward", offer, a => a.code, a => a.error, e => done.Reject(e), answer =>
        {
            // The wallet and the entry are both brought up to date before the promise resolves, so
            // a handler that redraws reads the paid state.
            App.GetModule<IWalletManager>()?.TakeBalance(answer.wallet);
            var entry = Update(answer.offer);
            done.Resolve((answer.wallet, entry!));
        });
        return done;
    }

    /// <summary>
    /// Zero stands for "no countdown": not started, completed or without a limit. A running offer
    /// past its limit gives a negative span: a limit of 24 hours started 25 hours ago gives minus
    /// one hour.
    /// </summary>
    public TimeSpan GetTimeLeft(OfferData offerData)
    {
        var data = offerData.data;
        if (data.startTimestamp == 0 || data.completed || offerData.config.hoursLimit == 0)
        {
            return TimeSpan.Zero;
        }
        return TimeSpan.FromHours(offerData.config.hoursLimit) - TimeSpan.FromSeconds(Now() - data.startTimestamp);
    }

    /// <summary>
    /// The order of the tests sets the priority. Deleted beats everything, and completed comes
    /// before the expiry test, so an offer completed in time still offers its reward after the
    /// limit has passed.
    /// </summary>
    public OfferStatus GetStatus(OfferData offerData)
    {
        var data = offerData.data;
        if (data.deleted)
        {
            return OfferStatus.Deleted;
        }
        if (data.completed)
        {
            return data.claimed ? OfferStatus.Completed : OfferStatus.RewardAvailable;
        }
        if (data.startTimestamp != 0)
        {
            return IsExpired(offerData) ? OfferStatus.Expired : OfferStatus.InProgress;
        }
        return OfferStatus.Available;
    }

    /// <summary>Opens an offer's store page; only absolute web addresses are ever handed to the opener.</summary>
    public static void OpenStore(string? url)
    {
        if (DeviceServices.IsWebAddress(url))
        {
            DeviceServices.OpenUrl(url!);
        }
        else
        {
            Engine.Log.Warning("Offer store address is not an absolute http or https address: '" + url + "'.");
        }
    }

    /// <summary>
    /// The limit is tested first because GetTimeLeft also returns zero for an offer without one,
    /// which would otherwise count as expired.
    /// </summary>
    private bool IsExpired(OfferData offerData) =>
        offerData.config.hoursLimit != 0 && GetTimeLeft(offerData) <= TimeSpan.Zero;

    private long Now() => App.GetModule<IServerTime>()?.Now.Value ?? 0;

    // The shared answer rule of accept, delete and claim: no answer, a refusal or a transport failure rejects.
    private void Call<TAnswer>(string function, Offer offer, Func<TAnswer, int> code, Func<TAnswer, string?> error,
        Action<Exception> reject, Action<TAnswer> succeed) where TAnswer : class
    {
        // The answer types share no base type, so the code and error text are read through the
        // delegates passed in. This early rejection runs before Call returns, which is why callers
        // create their promise first.
        if (cloudScript == null)
        {
            reject(new InvalidOperationException("No response"));
            return;
        }
        var argument = new OfferArgument { offerId = offer.id, titleId = offer.titleId };
        cloudScript.ExecuteCloudScript<TAnswer>(function, argument, logStreamEvent: true, executeLatestRevision: false).Done(answer =>
        {
            var (body, transport) = answer;
            if (body == null)
            {
                reject(new InvalidOperationException("No response"));
            }
            else if (transport == CloudScriptResponseCode.OK && code(body) == 200)
            {
                succeed(body);
            }
            else
            {
                // The backend's own error text is preferred; when it is null or empty, the name of
                // the transport result is used.
                reject(new InvalidOperationException(error(body) is { Length: > 0 } text ? text : transport.ToString()));
            }
        });
    }

    /// <summary>
    /// Matches on offer id and title id together, then replaces the state inside the existing
    /// entry. Code that holds the entry sees the change, and its config stays as fetched. Returns
    /// null when there is no data or no match.
    /// </summary>
    private OfferData? Update(OfferData.Data? data)
    {
        if (data == null)
        {
            return null;
        }
        foreach (var entry in offers)
        {
            if (entry.data.id == data.id && entry.data.titleId == data.titleId)
            {
                entry.data = data;
                return entry;
            }
        }
        return null;
    }

    /// <summary>
    /// The answer body of "GetOfferWalls", despite its name; the request itself carries no
    /// argument.
    /// </summary>
    [Serializable]
    public class GetOfferWallDataRequest
    {
        public List<OfferData> offers = new();
    }

    /// <summary>
    /// The answer body of both "AcceptOffer" and "DeleteOffer". A code of 200 means success.
    /// </summary>
    [Serializable]
    public class AcceptOfferRequest
    {
        public string? error;
        public int code;
        public OfferData.Data offer = new();
    }

    [Serializable]
    public class ClaimOfferRewardRequest
    {
        public string? error;
        public int code;
        public Wallet wallet;
        public OfferData.Data offer = new();
    }

    [Serializable]
    public class OfferArgument
    {
        public string offerId = "";
        public string titleId = "";
    }
}
