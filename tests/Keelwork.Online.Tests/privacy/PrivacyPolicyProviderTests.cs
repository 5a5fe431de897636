/*
 * Checks when the privacy provider asks for consent, what it stores and what it answers. The first
 * four tests start the privacy module, call Comply and compare the promise's value with the stored
 * key or with the questions recorded by the rig's consent double. AnswerAtOnce scripts the reply:
 * a value answers immediately, while null leaves the question open until Answer is called. The
 * last test starts login as well and shows that a refusal holds the whole start back.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Privacy;

namespace Keelwork.Online.Tests.privacy;

public sealed class PrivacyPolicyProviderTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    private IPrivacyPolicyProvider Start() => rig.Start(OnlineRig.Privacy).GetModule<IPrivacyPolicyProvider>()!;

    [Fact]
    public void WhenNotShownOnLoadConsentIsGrantedWithoutAskingOrStoring()
    {
        // The config is written before the module starts. With showOnLoad false Comply answers
        // true, yet IsInCompliance stays false because no acceptance was stored.
        rig.Host.WriteAsset("Configs/PrivacyPolicyConfig", "{\"$type\":\"PrivacyPolicyConfig\",\"showOnLoad\":false}");
        var privacy = Start();

        var answer = privacy.Comply();

        Assert.True(LoginTests_Value(answer));
        Assert.False(privacy.IsInCompliance);
        Assert.Empty(rig.Consent.Questions);
    }

    [Fact]
    public void AStoredKeyOfAnyValueCountsAsConsent()
    {
        var privacy = Start();
        // The key is set after the module has started, so Comply has to see it at request time.
        // The 7 differs from the 1 that an acceptance writes, which shows that presence counts and
        // not the value.
        Prefs.SetInt(PrivacyPolicyProvider.AcceptedKey, 7);

        Assert.True(LoginTests_Value(privacy.Comply()));
        Assert.Empty(rig.Consent.Questions);
    }

    [Fact]
    public void AcceptingStoresAndSavesTheKeyBeforeTheAnswerArrives()
    {
        var privacy = Start();
        rig.Consent.AnswerAtOnce = null;
        var savedBeforeAnswer = false;

        var answer = privacy.Comply();
        // The callback reads the preferences file itself at the moment the promise settles, so a
        // key held only in memory would fail the test.
        answer.Done(_ => savedBeforeAnswer = File.ReadAllText(Prefs.FilePath).Contains(PrivacyPolicyProvider.AcceptedKey));
        rig.Consent.Answer(true);

        Assert.True(LoginTests_Value(answer));
        Assert.True(savedBeforeAnswer);
        Assert.Equal(1, Prefs.GetInt(PrivacyPolicyProvider.AcceptedKey));
        // Without a localisation module the text is the two links.
        Assert.Equal(["https://p.example https://t.example"], rig.Consent.Questions);
    }

    [Fact]
    public void DecliningStoresNothingAndTheNextRequestAsksAgain()
    {
        var privacy = Start();
        rig.Consent.AnswerAtOnce = false;

        var first = privacy.Comply();
        var second = privacy.Comply();

        Assert.False(LoginTests_Value(first));
        Assert.False(LoginTests_Value(second));
        Assert.False(privacy.IsInCompliance);
        Assert.Equal(2, rig.Consent.Questions.Count);
    }

    [Fact]
    public void RefusedConsentMakesNoLogin()
    {
        rig.Consent.AnswerAtOnce = false;

        // Started without waiting for readiness, because the init promise is expected to stay
        // pending after a refusal. The ten frames give a login the chance to run, and still no
        // player row may appear.
        var ready = rig.Host.Start(OnlineRig.Timer, OnlineRig.Store, OnlineRig.Net, OnlineRig.Privacy, OnlineRig.Auth);
        rig.Host.Step(10);

        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        Assert.Equal(0L, rig.Scalar("SELECT COUNT(*) FROM players"));
    }

    private static bool LoginTests_Value(IPromise<bool> promise) => backend.LoginTests.Value(promise);
}
