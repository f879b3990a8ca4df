/*
 * Tells RoutineScheduler what ends a coroutine's wait; None is the default.
 */
namespace Tavlo.Engine.Routines;

internal enum RoutineWait
{
    None,
    NextFrame,
    EndOfFrame,
    Seconds,
    Custom,
    Operation,
    Task,
    Nested,
}
