namespace Tavlo.Engine;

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
