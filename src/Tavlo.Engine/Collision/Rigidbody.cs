using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Collision;

/// <summary>
/// The body a collider may belong to. The engine runs no simulation, only queries, so no collider is ever
/// attached to one; the type exists so that code asking for a collider's body reads as usual.
/// </summary>
public sealed class Rigidbody : Component
{
}
