using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's toggle group.</summary>
public class TavloToggleGroup : ToggleGroup
{
}
