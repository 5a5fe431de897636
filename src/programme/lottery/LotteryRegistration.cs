using Engine;
using QuillmarshSDK.Lottery.Configs;

namespace QuillmarshSDK.Lottery;

/// <summary>Makes the lottery configuration known as an asset type before anything loads.</summary>
internal static class LotteryRegistration
{
    [RunAtLoad]
    private static void Register() => AssetTypes.Register<LotteryConfig>();
}
