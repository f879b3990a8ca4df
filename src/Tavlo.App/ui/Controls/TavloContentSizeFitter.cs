using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's content size fitter; labels rebuild the fitters above them after a text change.</summary>
public class TavloContentSizeFitter : ContentSizeFitter
{
}
