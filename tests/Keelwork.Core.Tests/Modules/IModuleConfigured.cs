/*
 * Marks plain modules that accept a configuration link when constructed.
 */
namespace Keelwork.Core.Tests.Modules;

public interface IModuleConfigured : IModule
{
}
