/*
 * Checks login, linking and unlinking through Facebook, with FakeFacebookSignIn on the device side
 * and FacebookTokens on the service side. The token ties the two together: the fake hands it out
 * and the check reads the user id from it. Tests look at the promises, the client's link state and
 * the rows in the service's database. The manager works on top of the ordinary authentication, so
 * logging out there also drops the Facebook link.
 */
using Keelwork.Core;
using Keelwork.Playfab;
using Keelwork.Testing;

namespace Keelwork.Online.Tests.facebook;

public sealed class FacebookTests : IDisposable
{
    private static readonly string Manager = ModuleLinks.Json<PlayfabFacebookManager, IFacebookCloudAuthentication>("Configs/PlayfabConfig");
    private static readonly string SignIn = ModuleLinks.Json<FakeFacebookSignIn, IFacebookProfile>();

    private readonly OnlineRig rig = new(facebookCheck: new FacebookTokens());

    /// <summary>
    /// Written before any test starts the modules. Debug logging is on, which gives the tests that
    /// read the log something to check.
    /// </summary>
    public FacebookTests() =>
        rig.Host.WriteAsset("Configs/PlayfabConfig", "{\"$type\":\"PlayfabConfig\",\"titleId\":\"" + OnlineRig.TitleId + "\",\"enableDebugLog\":true}");

    public void Dispose() => rig.Dispose();

    private IFacebookCloudAuthentication Facebook => rig.Host.App.GetModule<IFacebookCloudAuthentication>()!;

    private FakeFacebookSignIn Fake => (FakeFacebookSignIn)rig.Host.App.GetModule<IFacebookProfile>()!;

    [Fact]
    public void WithoutASignInModuleLoginIsUnknownAndLinkingRejects()
    {
        // SignIn is left out of the start, so there is no IFacebookProfile to find.
        rig.Start(OnlineRig.Auth, Manager);

        var login = Facebook.Login();
        var link = Facebook.LinkAccount();
        var unlink = Facebook.UnlinkAccount();

        // Login reports the missing module as a resolved result, while linking and unlinking
        // reject.
        Assert.Equal(CloudActionResult.UnknownError, Value(login));
        Assert.Equal("IFacebookProfile Module not found", Error(link).Message);
        Assert.IsType<NotImplementedException>(Error(link));
        Assert.Equal("IFacebookProfile Module not found", Error(unlink).Message);
        // One line for each of the three calls above.
        Assert.Equal(3, rig.Host.Log.Messages.Count(m => m == "Cannot use Facebook. IFacebookProfile Module not found"));
        Assert.False(Facebook.IsLinked());
        Assert.Null(Facebook.Profile);
    }

    [Fact]
    public void LinkingSignsInFirstAndRecordsTheLinkUntilLogout()
    {
        rig.Start(OnlineRig.Auth, SignIn, Manager);

        var link = Facebook.LinkAccount();
        rig.Settle(link);

        Assert.Equal("42", Value(link).Id);
        // No profile was there, so linking had to sign in once by itself.
        Assert.Equal(1, Fake.SignIns);
        Assert.True(Facebook.IsLinked());
        Assert.Equal("42", Facebook.Profile!.Id);
        Assert.Equal(1L, rig.Scalar("SELECT COUNT(*) FROM players WHERE facebook_id = '42'"));
        // The access token is a credential and must not reach the log, even with debug logging on.
        Assert.DoesNotContain(rig.Host.Log.Messages, m => m.Contains(Fake.Token));

        rig.Authentication.Logout();

        Assert.False(Facebook.IsLinked());
        Assert.Null(Facebook.Profile);
    }

    /// <summary>
    /// The first link ties the player to Facebook user 42. After both logouts, a Facebook login
    /// must lead back to that same player.
    /// </summary>
    [Fact]
    public void ALoginWithoutASignedInProfileSignsInAndReachesTheLinkedAccountOnOnePromise()
    {
        rig.Start(OnlineRig.Auth, SignIn, Manager);
        rig.Settle(Facebook.LinkAccount());
        var player = rig.Authentication.Profile!.Id;
        rig.Authentication.Logout();
        // Without this the fake would keep its profile and Login would have no need to sign in
        // again.
        Fake.Logout();
        var heard = new List<string>();
        Facebook.OnLogin += () => heard.Add("facebook login, logged in " + rig.Authentication.LoggedIn);

        var login = Facebook.Login();
        // Both handlers write to one list, which fixes the order: the promise resolves first, then
        // OnLogin is raised, with the player already logged in.
        login.Done(result => heard.Add("resolved " + result));
        rig.Settle(login);
        // The device row may come after the login has settled, so the test steps on until it is
        // there.
        rig.Host.StepUntil(() => rig.Scalar("SELECT COUNT(*) FROM device_ids") == 1, OnlineRig.IoDelta);

        Assert.Equal(["resolved Success", "facebook login, logged in True"], heard);
        // One sign-in for the link and one for the login.
        Assert.Equal(2, Fake.SignIns);
        Assert.Equal(player, rig.Authentication.Profile!.Id);
        Assert.Equal("android", rig.Scalar<string>("SELECT kind FROM device_ids").ToLowerInvariant());
    }

    /// <summary>
    /// The first token passes the token check but belongs to no player; the second fails the check.
    /// Callers get the same result for both.
    /// </summary>
    [Theory]
    [InlineData("fb:999:Nobody Linked")]
    [InlineData("not-a-token")]
    public void ATokenTheBackendRefusesIsAccountNotFoundWithoutOnLogin(string token)
    {
        rig.Start(OnlineRig.Auth, SignIn, Manager);
        Fake.Token = token;
        // Sets the profile without counting a sign-in, so the 0 below shows that Login used the
        // profile it found.
        Fake.SignInNow();
        var heard = 0;
        Facebook.OnLogin += () => heard++;

        var login = Facebook.Login();
        rig.Settle(login);

        Assert.Equal(CloudActionResult.AccountNotFound, Value(login));
        Assert.Equal(0, heard);
        Assert.Equal(0, Fake.SignIns);
    }

    /// <summary>
    /// Covers both ways a sign-in can fail: a rejected promise, and a resolved one that carries no
    /// profile.
    /// </summary>
    [Theory]
    [InlineData(FakeFacebookSignIn.Outcome.Reject)]
    [InlineData(FakeFacebookSignIn.Outcome.NoProfile)]
    public void AFailedSignInIsUnknownErrorWithoutOnLogin(FakeFacebookSignIn.Outcome outcome)
    {
        rig.Start(OnlineRig.Auth, SignIn, Manager);
        Fake.Next = outcome;
        var heard = 0;
        Facebook.OnLogin += () => heard++;

        var login = Facebook.Login();
        var link = Facebook.LinkAccount();
        rig.Settle(login);

        Assert.Equal(CloudActionResult.UnknownError, Value(login));
        Assert.Equal(PromiseState.Rejected, link.CurrentState);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// The order matters: the first unlink has no link, the second has a link but no connection,
    /// and the third has both after a new login.
    /// </summary>
    [Fact]
    public void UnlinkingNeedsAConnectionAndALinkThenClearsBothSides()
    {
        rig.Start(OnlineRig.Auth, SignIn, Manager);
        var notLinked = Facebook.UnlinkAccount();
        rig.Settle(Facebook.LinkAccount());
        rig.Authentication.NotifyAboutDisconnect();
        var notConnected = Facebook.UnlinkAccount();
        rig.Settle(rig.Authentication.Login());

        var unlink = Facebook.UnlinkAccount();
        rig.Settle(unlink);

        Assert.Equal("Facebook account not linked!", Error(notLinked).Message);
        Assert.Equal("Cannot unlink facebook account! Not connected!", Error(notConnected).Message);
        Assert.Equal(PromiseState.Resolved, unlink.CurrentState);
        Assert.False(Facebook.IsLinked());
        // Unlinking also signs the device out of Facebook.
        Assert.Null(Fake.Profile);
        Assert.Equal(0L, rig.Scalar("SELECT COUNT(*) FROM players WHERE facebook_id IS NOT NULL"));
    }

    [Fact]
    public void AFacebookAccountClaimedByAnotherPlayerRejectsWithTheBackendsMessage()
    {
        // Another player owns user 42 before the start, the same id the fake's default token
        // carries.
        rig.Execute("INSERT INTO players(id, created, facebook_id, facebook_name) VALUES('OTHER', 0, '42', 'Ann Example')");
        rig.Start(OnlineRig.Auth, SignIn, Manager);

        var link = Facebook.LinkAccount();
        rig.Settle(link);

        Assert.Equal("The Facebook account is linked to another player", Error(link).Message);
        Assert.False(Facebook.IsLinked());
    }

    /// <summary>
    /// Gives the default unless the promise has already resolved.
    /// </summary>
    private static T Value<T>(IPromise<T> promise)
    {
        T value = default!;
        promise.Done(v => value = v);
        return value;
    }

    /// <summary>
    /// Gives null unless the promise has already been rejected; the overload below does the same
    /// for promises without a value.
    /// </summary>
    private static Exception Error<T>(IPromise<T> promise)
    {
        Exception error = null!;
        promise.Catch(e => error = e);
        return error;
    }

    private static Exception Error(IPromise promise)
    {
        Exception error = null!;
        promise.Catch(e => error = e);
        return error;
    }
}
