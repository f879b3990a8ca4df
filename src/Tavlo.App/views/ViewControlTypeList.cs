using Tavlo.App.Views.Controls;

namespace Tavlo.App.Views;

/// <summary>One page of a view's declared control types, in display order.</summary>
public class ViewControlTypeList
{
    public List<ViewUIControlType> controlUITypes = new();
}
