using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's layout element.</summary>
public class TavloLayoutElement : LayoutElement
{
}
