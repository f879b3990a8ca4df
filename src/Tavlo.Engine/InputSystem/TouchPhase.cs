namespace Tavlo.Engine.InputSystem;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    /// <summary>The system took the touch away (the window lost focus while it was down).</summary>
    Canceled = 4,
}
