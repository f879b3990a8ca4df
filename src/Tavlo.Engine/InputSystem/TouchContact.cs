using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>A finger the platform reports as down, with the platform's own id; position in pixels from the bottom left.</summary>
public readonly record struct TouchContact(int Id, Vector2 Position);
