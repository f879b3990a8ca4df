using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's selectable.</summary>
public class TavloSelectable : Selectable
{
}
