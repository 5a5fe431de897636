/*
 * Names the counter module's interface for lookup in the container.
 */
using Keelwork.Core;

namespace Keelwork.Modules.Tests.Records;

public interface ICounter : IModule
{
}
