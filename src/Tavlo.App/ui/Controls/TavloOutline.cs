using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's outline effect.</summary>
public class TavloOutline : Outline
{
}
