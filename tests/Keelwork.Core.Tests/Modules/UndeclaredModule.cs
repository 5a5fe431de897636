/*
 * Carries no dependency attributes, as the case of empty lists.
 */
namespace Keelwork.Core.Tests.Modules;

public class UndeclaredModule : Module, IDeclaredService
{
}
