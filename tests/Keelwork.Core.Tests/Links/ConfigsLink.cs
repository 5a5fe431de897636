/*
 * Gives the tests a link class tied to the folder "Configs" by its attribute.
 */
using Keelwork.Core;

namespace Keelwork.Core.Tests.Links;

[LinkFolder("Configs")]
public sealed class ConfigsLink : Link
{
}
