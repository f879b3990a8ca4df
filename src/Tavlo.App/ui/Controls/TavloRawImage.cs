using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's raw image; it keeps its own colours when the theme changes.</summary>
public class TavloRawImage : RawImage
{
    public bool IsThemeable { get; set; }

    public void ApplyTheme()
    {
    }
}
