namespace Tavlo.Engine.UI;

/// <summary>A layout controller that sets its own object's rectangle; it runs before the groups of that object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
