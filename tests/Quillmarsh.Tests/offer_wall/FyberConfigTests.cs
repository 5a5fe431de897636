/*
 * Checks where the offer wall's security token is read from and how long a failed request waits.
 * One test loads the repository's own asset, the other sets a token in both the settings and the
 * config object and expects the setting to win.
 */
using Engine;
using Keelwork.FyberManager;

namespace Quillmarsh.Tests.OfferWall;

public sealed class FyberConfigTests
{
    [Fact]
    public void TheShippedAssetCarriesNoTokenAndWaitsThreeSecondsAfterAFailure()
    {
        using var rig = new ProgrammeRig();
        // The rig starts without the asset, so it is copied in before the load.
        rig.Host.CopyRepositoryAsset("Configs/FyberConfig.json");

        var config = Assert.IsType<FyberConfig>(Assets.Load<FyberConfig>("Configs/FyberConfig"));

        Assert.Equal("", config.securityToken);
        Assert.Equal("", config.SecurityToken);
        Assert.Equal(3f, config.requestDelayOnFail);
        // The class default matches the asset, so a config built in code waits equally long.
        Assert.Equal(3f, new FyberConfig().requestDelayOnFail);
    }

    [Fact]
    public void TheTokenComesFromASecretSettingNotFromTheAsset()
    {
        const string token = "partner-token-7f3a";
        using var rig = new ProgrammeRig(settings: new Dictionary<string, string> { [FyberConfig.SecurityTokenSetting] = token });
        var config = new FyberConfig { securityToken = "left-in-an-asset" };

        Assert.Equal(token, config.SecurityToken);
        // A key naming a token is masked wherever the settings print a value.
        Assert.True(Settings.IsSecret(FyberConfig.SecurityTokenSetting));
    }
}
