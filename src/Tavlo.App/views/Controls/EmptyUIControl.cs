namespace Tavlo.App.Views.Controls;

/// <summary>The control of type None: it shows nothing.</summary>
public class EmptyUIControl : ViewUIControl
{
    public EmptyUIControl() => correspondingControlType = ViewUIControlType.None;
}
