using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes.Placement;

/// <summary>Marks an object as a copy in the world; it has no behaviour of its own.</summary>
public class WorldObjectControl : Behaviour
{
}
