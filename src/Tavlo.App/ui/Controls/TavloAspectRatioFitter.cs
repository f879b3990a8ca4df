using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's aspect-ratio fitter; scenes use it so that behaviour can be added to every fitter in one place.</summary>
public class TavloAspectRatioFitter : AspectRatioFitter
{
}
