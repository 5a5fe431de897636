/*
 * Overrides the inherited dependency declaration with one of its own.
 */
namespace Keelwork.Core.Tests.Modules;

[DependsOnModules(typeof(ILocalizationManager))]
public class RedeclaringModule : DeclaringModule
{
}
