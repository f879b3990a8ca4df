using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's shadow effect.</summary>
public class TavloShadow : Shadow
{
}
