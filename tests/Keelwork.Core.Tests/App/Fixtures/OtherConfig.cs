/*
 * Empty configuration type, distinct from TestConfig, that TestHost registers as an asset.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class OtherConfig : ModuleConfig
{
}
