/*
 * Keeps the leaderboards of the logged-in player. GetLeaderboards builds them on demand from the
 * configured links, while a logout or profile change empties the list, so that the next call
 * builds fresh boards. OnInit supplies the login module and configuration that everything else
 * relies on; after it, Update offers each existing board an automatic post. ForcePostAllScores
 * chains all posts, then all row fetches, into one promise.
 */
using Keelwork.Core;

namespace Keelwork.Playfab;

/// <summary>
/// The leaderboards: one board per configured statistic while the player is logged in, each frame a throttled
/// automatic post of every score the host's source allows, and a forced post of all scores.
/// </summary>
[Configurable(typeof(LeaderboardsConfig))]
[DependsOnModules(typeof(ICloudAuthentication))]
public sealed class PlayfabLeaderboardManager : BehaviourModule, ICloudLeaderboards
{
    private ICloudAuthentication? auth;
    private LeaderboardsConfig config = new();
    /// <summary>
    /// Emptied and refilled in place: the logout subscription is bound to this instance, and
    /// GetLeaderboards hands it out directly.
    /// </summary>
    private readonly List<ILeaderboard> leaderboards = [];

    public override bool EnableDebugLog => config.enableDebugLog;

    /// <summary>Makes the boards when logged in and none exist; the boards, empty while logged out.</summary>
    public IEnumerable<ILeaderboard> GetLeaderboards()
    {
        if (auth is { LoggedIn: true } && leaderboards.Count == 0)
        {
            var source = config.scoresHandler?.Value;
            foreach (var link in config.leaderboards ?? [])
            {
                if (link?.Value is not { } board)
                {
                    LogError("A leaderboard link names no leaderboard configuration: " + link);
                    continue;
                }
                // The closure holds a non-null login module and reads its profile at each call,
                // not when the board is built.
                var login = auth;
                leaderboards.Add(new PlayfabLeaderboard(board, App.Net, source?.GetScoreForLeaderboard(board.id), () => login.Profile));
            }
        }
        return leaderboards;
    }

    /// <summary>Posts every board's score, then fetches every board's player row; rejects with the first failure.</summary>
    public IPromise ForcePostAllScores()
    {
        // Works on a copy, since a logout may clear the shared list before the posts finish and
        // the fetches start.
        var boards = GetLeaderboards().ToList();
        var posts = new List<IPromise>(boards.Count);
        foreach (var board in boards)
        {
            posts.Add(board.PostScore());
        }
        var result = Promise.Create();
        var all = Promise.All(posts);
        all.Done(() =>
        {
            var fetches = new List<IPromise>(boards.Count);
            foreach (var board in boards)
            {
                // The fetch yields a value, so a plain promise mirrors its outcome and can join
                // the list for Promise.All.
                var fetch = board.FetchPlayerEntry();
                var settled = Promise.Create();
                fetch.Done(_ => settled.Resolve());
                fetch.Catch(e => settled.Reject(e));
                fetches.Add(settled);
            }
            var fetched = Promise.All(fetches);
            fetched.Done(result.Resolve);
            fetched.Catch(e => result.Reject(e));
        });
        // A failed post rejects the result and no player row is fetched.
        all.Catch(e => result.Reject(e));
        return result;
    }

    protected override void OnInit()
    {
        auth = App.GetModule<ICloudAuthentication>();
        config = GetModuleConfig<LeaderboardsConfig>() ?? new LeaderboardsConfig();
        if (auth is null)
        {
            LogError("No backend login: leaderboards stay empty");
            return;
        }
        auth.OnLogin += Auth_OnLogin;
        auth.OnLogout += leaderboards.Clear;
        auth.OnProfileChanged += Auth_OnProfileChanged;
        // A login that came before the subscription is caught up with here.
        if (auth.LoggedIn)
        {
            GetLeaderboards();
        }
    }

    protected override void Update()
    {
        if (!Initialized || auth is null || !auth.Connected.Value || config.scoresHandler?.Value is not { } source)
        {
            return;
        }
        // Indexing tolerates a handler clearing the list during a post; a foreach would throw.
        for (var i = 0; i < leaderboards.Count; i++)
        {
            var board = leaderboards[i];
            if (source.CanPostScore(board.GetId()))
            {
                board.TryPostScore();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (auth is not null)
        {
            auth.OnLogin -= Auth_OnLogin;
            // Matches the earlier subscription because delegates with the same target and method
            // are equal.
            auth.OnLogout -= leaderboards.Clear;
            auth.OnProfileChanged -= Auth_OnProfileChanged;
        }
        base.OnDestroy();
    }

    private void Auth_OnLogin() => GetLeaderboards();

    private void Auth_OnProfileChanged(ICloudProfile _) => leaderboards.Clear();
}
