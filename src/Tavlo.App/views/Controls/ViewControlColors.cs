using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Controls;

/// <summary>The colours the controls start with; the templates give them the theme's.</summary>
public static class ViewControlColors
{
    public static readonly Color Accent = new(0.9137f, 0.1216f, 0.451f, 1f);
    public static readonly Color LightGrey = new(0.7f, 0.7f, 0.7f, 1f);
    public static readonly Color MidGrey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color ToggleOffBackground = new(0.9411765f, 0.9411765f, 0.9411765f, 1f);
}
