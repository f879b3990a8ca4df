using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's stencil mask.</summary>
public class TavloMask : Mask
{
}
