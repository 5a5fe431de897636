/*
 * Tells whether a routine can still resume; RoutineTicket.IsCurrent accepts only Running.
 */
namespace Engine;

internal enum RoutineState
{
    Running = 0,
    Done,
    Stopped,
}
