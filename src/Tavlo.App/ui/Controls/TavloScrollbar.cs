using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's scrollbar.</summary>
public class TavloScrollbar : Scrollbar
{
}
