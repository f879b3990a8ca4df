using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's rectangular clipping mask.</summary>
public class TavloRectMask : RectMask2D
{
}
