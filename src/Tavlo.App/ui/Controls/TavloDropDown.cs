using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's drop-down list.</summary>
public class TavloDropDown : Dropdown
{
}
