namespace Tavlo.App.Headset.Transitions;

/// <summary>Which ways a scroll view scrolls in one dimension.</summary>
public class ScrollViewStyle
{
    public bool useHorizontal;
    public bool useVertical = true;
}
