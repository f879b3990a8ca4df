using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>One finger on the screen in the current frame; positions in pixels from the bottom left.</summary>
public struct Touch
{
    public int fingerId { get; set; }
    public Vector2 position { get; set; }

    /// <summary>Where the finger first touched down.</summary>
    public Vector2 rawPosition { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 deltaPosition { get; set; }

    /// <summary>Seconds since this touch was last reported; 0 when it began.</summary>
    public float deltaTime { get; set; }

    /// <summary>1 for a first tap, 2 for a quick second tap at the same place, and so on.</summary>
    public int tapCount { get; set; }

    public TouchPhase phase { get; set; }
    public float pressure { get; set; }
    public float maximumPossiblePressure { get; set; }
    public TouchType type { get; set; }
    public float radius { get; set; }
    public float radiusVariance { get; set; }
}
