/*
 * Declares nothing itself, so its dependencies must come from DeclaringModule.
 */
namespace Keelwork.Core.Tests.Modules;

public class InheritingModule : DeclaringModule
{
}
