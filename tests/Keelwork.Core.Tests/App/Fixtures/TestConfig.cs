/*
 * Module configuration with one public integer, registered by TestHost as an asset.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class TestConfig : ModuleConfig
{
    public int value;
}
