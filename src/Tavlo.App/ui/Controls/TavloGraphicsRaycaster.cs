using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's graphic raycaster.</summary>
public class TavloGraphicsRaycaster : GraphicRaycaster
{
}
