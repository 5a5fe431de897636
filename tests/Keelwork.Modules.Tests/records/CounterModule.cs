/*
 * Ties the stateful module base to CounterState, adding no behaviour.
 */
using Keelwork.Core;

namespace Keelwork.Modules.Tests.Records;

public sealed class CounterModule : StatefullBehaviourModule<CounterState>, ICounter
{
}
