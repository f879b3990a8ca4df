using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>One on-screen control of a view, built by the control panel.</summary>
public class ViewUIControl : Behaviour
{
}
